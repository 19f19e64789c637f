using Arena.Engine.Core;

namespace Arena.Pursuit.Overlay;

/// <summary>
/// A short HUD animation in real seconds (a paused game still shows its messages): a clock from 0 to
/// <see cref="length"/> that hands its normalised time to <see cref="pose"/> every frame while it plays.
/// </summary>
public class HudAnimation : bs
{
    /// <summary>Seconds from start to end.</summary>
    public float length = 1;

    /// <summary>Seconds since the start; may be set to skip ahead.</summary>
    public float time;

    /// <summary>Poses the HUD object for a normalised time from 0 to 1.</summary>
    public Action<float>? pose;

    /// <summary>The clock runs.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Where the animation is, 0 at the start and 1 at the end.</summary>
    public float normalizedTime => length > 0 ? Math.Clamp(time / length, 0, 1) : 1;

    /// <summary>Sets the clock back to the start without starting it.</summary>
    public void Rewind() => time = 0;

    /// <summary>Starts the clock from where it stands.</summary>
    public void Play()
    {
        isPlaying = true;
        pose?.Invoke(normalizedTime);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isPlaying)
            return;
        time += Time.unscaledDeltaTime;
        if (time >= length)
        {
            time = length;
            isPlaying = false;
        }
        pose?.Invoke(normalizedTime);
    }
}
