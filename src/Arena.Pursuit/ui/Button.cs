using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Ui;

/// <summary>
/// A clickable 3D menu button: a panel that grows to 1.2 times its size under the pointer and runs its click
/// handlers when pressed. Only the first button under the pointer in a frame reacts; while a menu window is open
/// the buttons ignore the pointer. Its caption is the text mesh of a child object.
/// </summary>
public class Button : bs
{
    private const float HoverGrowth = 1.2f;
    private const float ScaleSpeed = 5;

    /// <summary>The button last clicked; handlers shared by several buttons read it.</summary>
    public static Button? clicked;

    /// <summary>The frame in which some button or text line was last under the pointer.</summary>
    public static int interFrame = -1;

    /// <summary>The local scale at start.</summary>
    public Vector3 defScale;

    private TextMesh? m_text;
    private bool m_enabled = true;

    static Button() => EngineLoop.Resetting += () =>
    {
        clicked = null;
        interFrame = -1;
    };

    /// <summary>Handlers run on a click.</summary>
    public event Action? click;

    /// <summary>True when some button was under the pointer in this frame.</summary>
    public static bool down => interFrame == Time.frameCount;

    /// <summary>Shows or hides the button and switches its reactions on or off.</summary>
    public new bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value && base.enabled == value)
                return;
            m_enabled = value;
            base.enabled = value;
            foreach (var r in GetComponentsInChildren<Renderer>(true))
                r.enabled = value;
        }
    }

    /// <summary>The caption.</summary>
    public string text
    {
        get => caption?.text ?? "";
        set
        {
            if (caption is { } t && t.text != value)
                t.text = value;
        }
    }

    private TextMesh? caption => m_text ??= GetComponentInChildren<TextMesh>();

    protected override void Awake()
    {
        base.Awake();
        defScale = transform.localScale;
    }

    protected override void Update()
    {
        if (win && win!.act is not null)
            return;
        var hit = renderer is { } r && Intersects(r);
        var target = hit && !Input.GetMouseButton(0) ? defScale * HoverGrowth : defScale;
        transform.localScale = Vector3.Lerp(transform.localScale, target, Math.Min(1, ScaleSpeed * Time.deltaTime));
        if (hit && Input.GetMouseButtonDown(0))
        {
            clicked = this;
            Debug.Log("Button " + name + ": " + string.Join(", ", click?.GetInvocationList().Select(h => h.Method.Name) ?? []));
            PlayOneShotGui(res ? res!.pushButton : null);
            click?.Invoke();
        }
    }

    /// <summary>Whether the pointer is over <paramref name="target"/>; the first hit of a frame claims it for that frame.</summary>
    public static bool Intersects(Renderer target)
    {
        if (down || Camera.main is not { } camera || !target.enabled)
            return false;
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        if (!target.bounds.IntersectRay(ray))
            return false;
        interFrame = Time.frameCount;
        return true;
    }
}
