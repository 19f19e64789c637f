namespace Arena.Pursuit.Overlay;

/// <summary>A HUD text drawn by the immediate-mode GUI (the chat and kill-feed mirrors); colour tags render when <see cref="richText"/>.</summary>
public sealed class HudLabel
{
    /// <summary>The text shown; empty shows nothing.</summary>
    public string text = "";

    /// <summary>Colour tags render rather than show.</summary>
    public bool richText = true;
}
