using System.Numerics;

namespace Arena.Engine.Audio;

/// <summary>The mixing formulas: distance roll-off, stereo pan and Doppler shift.</summary>
internal static class AudioMath
{
    /// <summary>Speed of sound in metres per second.</summary>
    public const float SpeedOfSound = 343f;

    /// <summary>
    /// Logarithmic roll-off: full volume inside <paramref name="minDistance"/>, then minDistance / distance,
    /// which halves with every doubling of distance; beyond <paramref name="maxDistance"/> it stops falling.
    /// </summary>
    public static float Rolloff(float distance, float minDistance, float maxDistance)
    {
        var min = Math.Max(minDistance, 1e-4f);
        var clamped = Math.Min(distance, Math.Max(maxDistance, min));
        return clamped <= min ? 1f : min / clamped;
    }

    /// <summary>Pan from the sound's offset in the listener's local frame: -1 fully left, +1 fully right.</summary>
    public static float Pan(Vector3 localOffset)
    {
        var length = localOffset.Length();
        return length < 1e-4f ? 0f : Math.Clamp(localOffset.X / length, -1f, 1f);
    }

    /// <summary>
    /// Pitch factor of the Doppler effect for a sound at <paramref name="toSource"/> from the listener. Speeds
    /// are capped below the speed of sound so a teleport can never flip or explode the pitch.
    /// </summary>
    public static float Doppler(Vector3 toSource, Vector3 sourceVelocity, Vector3 listenerVelocity, float dopplerLevel)
    {
        var distance = toSource.Length();
        if (dopplerLevel <= 0f || distance < 1e-4f)
        {
            return 1f;
        }

        var direction = toSource / distance;
        var limit = SpeedOfSound * 0.5f;
        var away = Math.Clamp(Vector3.Dot(sourceVelocity, direction), -limit, limit);
        var toward = Math.Clamp(Vector3.Dot(listenerVelocity, direction), -limit, limit);
        var shift = (SpeedOfSound + toward) / (SpeedOfSound + away);
        return Math.Max(0.01f, 1f + (dopplerLevel * (shift - 1f)));
    }
}
