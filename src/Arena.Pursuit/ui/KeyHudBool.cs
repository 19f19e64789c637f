using Arena.Engine.InputDevices;
using Arena.Engine.Storage;
using Arena.Pursuit.Frontend;
using Color = Arena.Engine.Mathematics.Color;

namespace Arena.Pursuit.Ui;

/// <summary>The state of one on-screen touch button in this frame, as the key queries read it, and the button's
/// stored place and size (per nickname and button, so each player keeps a layout).</summary>
public sealed class KeyHudBool
{
    /// <summary>The button drawn on screen; null for a state fed by other means.</summary>
    public Archor? archor;

    /// <summary>Key code the button drives.</summary>
    public int key;

    /// <summary>The finger came down on the button in this frame.</summary>
    public bool down;

    /// <summary>The finger left the button in this frame.</summary>
    public bool up;

    /// <summary>A finger rests on the button (moved or still), not counting the frame it came down.</summary>
    public bool hold;

    /// <summary>The touch routed to the button in this frame.</summary>
    public Touch? hitTest;

    /// <summary>Distance of the last touch tested (working value of the nearest-button search).</summary>
    public float dist;

    /// <summary>Always false; part of the stored keys.</summary>
    public bool secondPlayer;

    private float? m_scale;
    private float? m_posx;
    private float? m_posy;

    private string prefix => Loader.Filter(PlayerPrefs.GetString("name3", "")) + (archor ? archor!.name : "") + secondPlayer;

    /// <summary>Stored anchor x; 0 means not placed.</summary>
    public float posx
    {
        get => m_posx ??= PlayerPrefs.GetFloat(prefix + "posx2", 0);
        set => PlayerPrefs.SetFloat(prefix + "posx2", (m_posx = value).Value);
    }

    /// <summary>Stored anchor y; 0 means not placed.</summary>
    public float posy
    {
        get => m_posy ??= PlayerPrefs.GetFloat(prefix + "posy2", 0);
        set => PlayerPrefs.SetFloat(prefix + "posy2", (m_posy = value).Value);
    }

    /// <summary>Stored size factor: 1.5 for the throttle, 1 for the others.</summary>
    public float scale
    {
        get => m_scale ??= PlayerPrefs.GetFloat(prefix + "scale2", key == (int)KeyCode.W ? 1.5f : 1f);
        set => PlayerPrefs.SetFloat(prefix + "scale2", (m_scale = value).Value);
    }

    /// <summary>The button's tint.</summary>
    public Color hudColor
    {
        get => archor ? archor!.color : default;
        set
        {
            if (archor)
                archor!.color = value;
        }
    }

    /// <summary>Puts the button where the player left it; a stored 0 on either axis keeps the scene's place.</summary>
    public void LoadPos()
    {
        if (posx != 0 && posy != 0 && archor)
            (archor!.x, archor.y) = (posx, posy);
        if (scale != 1)
            UpdateScale();
    }

    /// <summary>Gives the button its stored size.</summary>
    public void UpdateScale()
    {
        if (archor)
            archor!.scale = scale;
    }
}
