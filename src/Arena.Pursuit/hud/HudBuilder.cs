using System.Numerics;
using Arena.Engine.Core;
using Object = Arena.Engine.Core.EngineObject;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Frontend;

namespace Arena.Pursuit.Overlay;

/// <summary>
/// Builds the match's HUD object: the <see cref="Hud"/>, the in-match screens (<see cref="GameGui"/>), the chat
/// (<see cref="ChatGui"/>) and the HUD's texts, panels and indicators under its own camera, in the menu skin's
/// look: light text with soft shadows on dark translucent rounded panels, the orange accent for the countdown.
/// </summary>
public static class HudBuilder
{
    /// <summary>The HUD object's name.</summary>
    public const string Name = "Hud";

    /// <summary>The HUD's text colour.</summary>
    public static readonly Color Text = new(0.93f, 0.94f, 0.95f);

    /// <summary>The menu skin's orange accent.</summary>
    public static readonly Color Accent = new(0.88f, 0.48f, 0.12f);

    /// <summary>The warning red of the wrong-way sign and the hit indicator.</summary>
    public static readonly Color Warning = new(0.86f, 0.16f, 0.14f);

    /// <summary>Builds the HUD into the active scene, once: a scene that has one keeps it.</summary>
    public static Hud Create()
    {
        if (Object.FindObjectOfType<Hud>() is { } existing)
            return existing;
        var root = new GameObject(Name) { layer = HudCamera.HudLayer };
        var view = root.AddComponent<NetworkView>();
        view.viewID = ChatGui.SceneViewId;
        root.AddComponent<ChatGui>();
        root.AddComponent<GameGui>();
        var hud = root.AddComponent<Hud>();
        var cam = HudCamera.Create(root.transform);
        hud.hudCamera = cam;
        var at = cam.transform;

        hud.timePanel = HudPanel.Create("clock panel", at);
        hud.time = HudText.Create("time", at, 24, TextAnchor.UpperCenter, TextAlignment.Center);
        hud.statusPanel = HudPanel.Create("status panel", at);
        hud.life = HudText.Create("life", at, 20, TextAnchor.LowerLeft, TextAlignment.Left);
        hud.life.lineSpacing = 1.1f;
        hud.playersPanel = HudPanel.Create("players panel", at);
        hud.players = HudText.Create("players", at, 18, TextAnchor.UpperRight, TextAlignment.Left);
        foreach (var t in new[] { hud.time, hud.life, hud.players })
            t.color = Text;

        hud.m_centerText = CenterText(at);
        (hud.m_centerText2, hud.centerText2Anim) = Countdown(at);
        (hud.zombieScore, hud.zombieAnim) = PopUp(at);
        hud.wrongWay = WrongWay(at);
        (hud.damage, hud.damageAnim) = HitIndicator(at);
        return hud;
    }

    // The centre message pops in, holds about four seconds and fades.
    private static TextAnimation CenterText(Transform at)
    {
        var text = HudText.Create("center text", at, 30, TextAnchor.MiddleCenter, TextAlignment.Center);
        text.color = Text;
        var anim = text.gameObject.AddComponent<TextAnimation>();
        anim.target = text;
        anim.length = 4.5f;
        text.fade = 0;
        anim.pose = n =>
        {
            var s = n * anim.length;
            var grow = Math.Clamp(s / 0.25f, 0, 1);
            text.fade = s < 0 ? 0 : s < 4 ? grow : 1 - ((s - 4) / 0.5f);
            text.transform.localScale = Vector3.One * (1.25f - (0.25f * grow));
        };
        return anim;
    }

    // Each countdown figure lands big and shrinks into place, then fades.
    private static (HudText, HudAnimation) Countdown(Transform at)
    {
        var text = HudText.Create("countdown", at, 120, TextAnchor.MiddleCenter, TextAlignment.Center);
        text.color = Accent;
        text.shadowColor = new Color(0, 0, 0, 0.85f);
        var anim = text.gameObject.AddComponent<HudAnimation>();
        anim.length = 0.9f;
        anim.pose = n =>
        {
            var land = Math.Clamp(n / 0.3f, 0, 1);
            text.transform.localScale = Vector3.One * (1.8f - (0.8f * land * (2 - land)));
            text.fade = n < 0.6f ? 1 : 1 - ((n - 0.6f) / 0.4f);
        };
        return (text, anim);
    }

    // The damage figure rises a little above the screen centre and fades.
    private static (HudText, HudAnimation) PopUp(Transform at)
    {
        var root = new GameObject("damage pop-up") { layer = at.gameObject.layer };
        root.transform.SetParent(at, false);
        root.transform.localPosition = new Vector3(120 * HudCamera.UnitsPerPixel, 60 * HudCamera.UnitsPerPixel, 1);
        var text = HudText.Create("score", root.transform, 34, TextAnchor.MiddleCenter, TextAlignment.Center);
        text.shadowColor = new Color(1, 1, 1, 0.8f);
        text.fade = 0;
        var anim = root.AddComponent<HudAnimation>();
        anim.length = 1.2f;
        anim.pose = n =>
        {
            text.transform.localPosition = new Vector3(0, 60 * n * HudCamera.UnitsPerPixel, 0);
            text.fade = n < 0.7f ? 1 : 1 - ((n - 0.7f) / 0.3f);
        };
        return (text, anim);
    }

    private static GameObject WrongWay(Transform at)
    {
        var root = new GameObject("wrong way") { layer = at.gameObject.layer };
        root.transform.SetParent(at, false);
        var panel = HudPanel.Create("sign", root.transform);
        panel.fill = new Color(Warning.r, Warning.g, Warning.b, 0.85f);
        panel.outline = new Color(1, 1, 1, 0.5f);
        panel.depth = 0.05f;
        panel.Fit(new Vector2(-150, 32), 300, 64);
        var text = HudText.Create("text", root.transform, 34, TextAnchor.MiddleCenter, TextAlignment.Center);
        text.text = bs.Tr("Wrong Way!");
        text.color = Color.white;
        root.SetActive(false);
        return root;
    }

    // A red wedge on a ring round the screen centre; its pivot turns towards the attacker.
    private static (Transform, HudAnimation) HitIndicator(Transform at)
    {
        var pivot = new GameObject("damage") { layer = at.gameObject.layer };
        pivot.transform.SetParent(at, false);
        var wedge = new GameObject("wedge") { layer = at.gameObject.layer };
        wedge.transform.SetParent(pivot.transform, false);
        wedge.transform.localPosition = new Vector3(0, 170 * HudCamera.UnitsPerPixel, 0);
        var sprite = wedge.AddComponent<SpriteRenderer>();
        var texture = Wedge(128, 40);
        sprite.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 1 / HudCamera.UnitsPerPixel);
        sprite.color = Color.clear;
        var anim = pivot.AddComponent<HudAnimation>();
        anim.length = 1.2f;
        anim.pose = n => sprite.color = new Color(Warning.r, Warning.g, Warning.b, n < 0.5f ? 0.95f : 0.95f * (1 - n) * 2);
        return (pivot.transform, anim);
    }

    // An arc-like chevron pointing up: opaque in the middle, soft at its ends.
    private static Texture2D Wedge(int w, int h)
    {
        var t = new Texture2D(w, h, false) { name = "hit wedge", filterMode = FilterMode.Bilinear };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var u = (x - ((w - 1) / 2f)) / (w / 2f);
                var v = y / (float)(h - 1);
                // The chevron's centre line rises from the ends to the tip (top of the texture is y = h - 1).
                var centre = 0.25f + (0.55f * (1 - Math.Abs(u)));
                var inside = Math.Abs(v - centre) < 0.22f ? 1f : 0f;
                var soft = Math.Clamp((1 - Math.Abs(u)) * 3, 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, inside * soft));
            }
        }
        t.Apply();
        return t;
    }
}
