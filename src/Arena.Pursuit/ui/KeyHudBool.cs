namespace Arena.Pursuit.Ui;

/// <summary>The state of one on-screen touch button in this frame, as the key queries read it.</summary>
public sealed class KeyHudBool
{
    /// <summary>The finger came down on the button in this frame.</summary>
    public bool down;

    /// <summary>The finger left the button in this frame.</summary>
    public bool up;

    /// <summary>A finger rests on the button (moved or still), not counting the frame it came down.</summary>
    public bool hold;
}
