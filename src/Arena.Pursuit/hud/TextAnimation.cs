namespace Arena.Pursuit.Overlay;

/// <summary>The centre message's effect: a text that pops in, holds and fades; playing it again restarts it.</summary>
public class TextAnimation : HudAnimation
{
    /// <summary>The text shown.</summary>
    public HudText? target;

    /// <summary>The text shown.</summary>
    public string text
    {
        get => target ? target!.text : "";
        set
        {
            if (target)
                target!.text = value;
        }
    }

    /// <summary>Starts from the beginning after <paramref name="delay"/> seconds (the clock starts that far back).</summary>
    public void Play(float delay)
    {
        time = -delay;
        Play();
    }

    /// <summary>Seconds since the start, the same as <see cref="HudAnimation.time"/>.</summary>
    public float animationTimer
    {
        get => time;
        set => time = value;
    }
}
