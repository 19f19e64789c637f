using System.Numerics;
using Arena.Engine.Core;

namespace Arena.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera. The most recently enabled listener hears; the static
/// <see cref="volume"/> scales everything and <see cref="pause"/> holds every sound where it is.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> enabledListeners = new();
    private static float globalVolume = 1f;

    static AudioListener() => EngineLoop.Resetting += ResetAll;

    /// <summary>Global volume from 0 (silent) to 1.</summary>
    public static float volume
    {
        get => globalVolume;
        set => globalVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true all sounds stop advancing and are silent; they resume where they were.</summary>
    public static bool pause { get; set; }

    /// <summary>The listener that hears, or null when none is enabled.</summary>
    internal static AudioListener? active
    {
        get
        {
            for (var i = enabledListeners.Count - 1; i >= 0; i--)
            {
                if (enabledListeners[i] != null && enabledListeners[i].isActiveAndEnabled)
                {
                    return enabledListeners[i];
                }
            }

            return null;
        }
    }

    internal Vector3 velocity { get; set; }

    internal Vector3? lastPosition { get; set; }

    private static void ResetAll()
    {
        enabledListeners.Clear();
        globalVolume = 1f;
        pause = false;
    }

    protected internal override void OnEnable()
    {
        enabledListeners.Remove(this);
        enabledListeners.Add(this);
        lastPosition = null;
    }

    protected internal override void OnDisable() => enabledListeners.Remove(this);
}
