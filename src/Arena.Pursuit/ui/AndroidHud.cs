using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Pursuit.Overlay;
using Color = Arena.Engine.Mathematics.Color;

namespace Arena.Pursuit.Ui;

/// <summary>
/// The match's touch buttons on touch builds: every frame each touch goes to the nearest button within reach and
/// the button's touch phase becomes its key's down / held / up state, which the key queries read like a keyboard.
/// In the pause menu's editing mode one finger drags buttons and two fingers resize the last one dragged; the
/// layout is stored per nickname. On desktop builds the object switches itself off.
/// </summary>
public sealed class AndroidHud : bs
{
    private const float Reach = 0.1f;
    private const float MinScale = 0.7f;
    private const float PinchRate = 0.01f;

    private static readonly Color Pressed = new(1, 1, 1, 1);
    private static readonly Color Idle = new(0.5f, 0.5f, 0.5f, 0.5f);

    public Archor? pad, minigun, rocketLauncher, brake, forward, padTouch, left, right, nitro, drift, chat, q, fire, menu;

    /// <summary>Key code → button, in registration order.</summary>
    public new Dictionary<int, KeyHudBool>? m_dict;

    /// <summary>The button dragged last in editing; two fingers resize it.</summary>
    public KeyHudBool? last;

    /// <summary>Builds the buttons under <paramref name="parent"/>, at their default places.</summary>
    public static AndroidHud Create(Transform? parent)
    {
        var go = new GameObject("touch controls");
        if (parent is not null)
            go.transform.SetParent(parent, false);
        var hud = go.AddComponent<AndroidHud>();
        Archor Button(string name, string label, float x, float y)
        {
            var child = new GameObject(name);
            child.transform.SetParent(go.transform, false);
            var a = child.AddComponent<Archor>();
            (a.x, a.y, a.label) = (x, y, label);
            return a;
        }
        hud.forward = Button("forward", "Gas", 0.91f, 0.24f);
        hud.brake = Button("brake", "Back", 0.78f, 0.12f);
        hud.left = Button("left", "Left", 0.07f, 0.14f);
        hud.right = Button("right", "Right", 0.19f, 0.14f);
        hud.minigun = Button("minigun", "Score", 0.93f, 0.9f);
        hud.pad = Button("pad", "", 0.13f, 0.2f);
        hud.nitro = Button("nitro", "Nitro", 0.91f, 0.5f);
        hud.rocketLauncher = Button("rocketLauncher", "Rocket", 0.66f, 0.12f);
        hud.drift = Button("drift", "Drift", 0.78f, 0.34f);
        hud.q = Button("q", "Look", 0.07f, 0.36f);
        hud.chat = Button("chat", "Chat", 0.81f, 0.9f);
        hud.fire = Button("fire", "Fire", 0.66f, 0.34f);
        hud.menu = Button("menu", "Menu", 0.07f, 0.9f);
        hud.padTouch = Button("padTouch", "", 0.13f, 0.2f);
        return hud;
    }

    protected override void Start()
    {
        if (!android)
        {
            gameObject.SetActive(false);
            return;
        }
        m_dict = [];
        // The order decides ties between buttons equally near a finger.
        Register(forward, KeyCode.W);
        Register(brake, KeyCode.S);
        Register(left, KeyCode.A);
        Register(right, KeyCode.D);
        Register(minigun, KeyCode.Tab);
        Register(pad, KeyCode.None);
        Register(nitro, KeyCode.LeftShift);
        Register(rocketLauncher, KeyCode.Mouse1);
        Register(drift, KeyCode.Space);
        Register(q, KeyCode.Q);
        Register(chat, KeyCode.Return);
        Register(fire, KeyCode.Mouse0);
        Register(menu, KeyCode.Escape);
        if (bsInput.Input2)
            bsInput.Input2!.dict = m_dict;
    }

    private void Register(Archor? anchor, KeyCode code)
    {
        if (!anchor || !anchor!.gameObject.activeSelf)
            return;
        var button = new KeyHudBool { archor = anchor, key = (int)code };
        button.LoadPos();
        m_dict![(int)code] = button;
    }

    protected override void Update()
    {
        if (m_dict is null || !_Player)
            return;
        foreach (var hidden in new[] { pad, padTouch })
        {
            if (hidden)
                hidden!.shown = false;
        }
        if (rocketLauncher)
            rocketLauncher!.shown = _Player!.rocketLauncher is { } launcher && launcher.bullets > 0;
        foreach (var side in new[] { left, right })
        {
            if (side)
                side!.shown = true;
        }
        if (_Game && _Game!.editControls)
            Edit(Input.touches);
        else
            Play(Input.touches);
    }

    /// <summary>Editing: one finger drags every button under it, two fingers resize the last one dragged.</summary>
    public void Edit(Touch[] touches)
    {
        if (touches.Length == 1)
        {
            foreach (var button in m_dict!.Values)
            {
                var anchor = button.archor!;
                var hit = touches.Where(t => anchor.HitTest(t.position.X, t.position.Y)).Cast<Touch?>().FirstOrDefault();
                if (hit is not { } touch)
                    continue;
                last = button;
                anchor.screenPos = touch.position;
                button.posx = anchor.x;
                button.posy = anchor.y;
            }
            return;
        }
        if (last is null)
            return;
        last.scale = Math.Max(MinScale, last.scale + PinchRate * Pinch(touches));
        last.UpdateScale();
    }

    // How much the first two fingers moved apart since the last frame, in pixels.
    private static float Pinch(Touch[] touches)
    {
        if (touches.Length < 2)
            return 0;
        Touch a = touches[0], b = touches[1];
        var now = Vector2.Distance(a.position, b.position);
        var before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
        return now - before;
    }

    /// <summary>Playing: each touch goes to the nearest shown button within reach; phases become key states.</summary>
    public void Play(Touch[] touches)
    {
        foreach (var button in m_dict!.Values)
            button.hitTest = null;
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        foreach (var touch in touches)
        {
            var at = new Vector2(touch.position.X / w, touch.position.Y / h);
            KeyHudBool? nearest = null;
            foreach (var button in m_dict.Values)
            {
                var anchor = button.archor!;
                if (!anchor.shown)
                    continue;
                button.dist = Vector2.Distance(at, new Vector2(anchor.x, anchor.y));
                if (button.dist < button.scale * Reach && (nearest is null || button.dist < nearest.dist))
                    nearest = button;
            }
            if (nearest is not null)
                nearest.hitTest = touch;
        }
        foreach (var button in m_dict.Values)
        {
            var phase = button.hitTest?.phase;
            button.up = phase is TouchPhase.Ended or TouchPhase.Canceled;
            button.down = phase is TouchPhase.Began;
            button.hold = phase is TouchPhase.Moved or TouchPhase.Stationary;
            button.hudColor = button.hold ? Pressed : Idle;
        }
    }
}
