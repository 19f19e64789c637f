using System.Globalization;
using System.Numerics;
using System.Text;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Overlay;

public partial class Hud
{
    /// <summary>HUD pixels between the HUD's texts and the screen edges.</summary>
    public const float Margin = 16;

    /// <summary>
    /// Added on each side of a text, so a panel is 20 HUD pixels wider and taller than the text it
    /// measures.
    /// </summary>
    private const float PanelPadding = 10;
    private const float WidthSlack = 1.08f;
    /// <summary>
    /// The size at the reference height; OnGUI scales it with the screen.
    /// </summary>
    private const int LabelFontSize = 16;

    /// <summary>The panel behind the status block.</summary>
    public HudPanel? statusPanel;

    /// <summary>The panel behind the participant list.</summary>
    public HudPanel? playersPanel;

    /// <summary>The panel behind the clock.</summary>
    public HudPanel? timePanel;

    /// <summary>
    /// Built on first use within OnGUI, where GUI.skin is read, then shared with mirrorContent by
    /// both mirrors.
    /// </summary>
    private GUIStyle? mirrorStyle;
    private GUIContent mirrorContent = new();

    // The status block, clock and participant list, from the local car and the match. Each text is built in a kept
    // buffer and made a new string only when it reads differently from what is shown.
    private void RefreshTexts(Player car)
    {
        if (time)
            RefreshClock(time!);
        if (android)
        {
            if (players)
                players!.visible = false;
            if (life)
                life!.text = HudTexts.Whole(car.life);
            return;
        }
        if (life)
            Show(life!, StatusBlock(car));
        if (players)
            Show(players!, Participants());
    }

    // The clock reads minutes and whole seconds (as the clock text takes them), so its text changes once a second at most.
    private void RefreshClock(HudText clock)
    {
        var left = Math.Max(_Game!.timeCountMatch, 0);
        var second = ((int)(left / 60) * 60) + (int)(left % 60);
        var prefix = Tr("Time:");
        if (second == clockSecond && ReferenceEquals(prefix, clockPrefix) && clock.text.Length > 0)
            return;
        clockSecond = second;
        clockPrefix = prefix;
        // One string a second: the text of TimeToStr(left) (never negative here) written straight after the prefix.
        clock.text = string.Create(CultureInfo.InvariantCulture, $"{prefix} {(int)(left / 60)}:{(int)(left % 60):00}");
    }

    private static void Show(HudText text, StringBuilder built)
    {
        if (!built.Equals(text.text.AsSpan()))
            text.text = built.ToString();
    }

    private StringBuilder StatusBlock(Player car)
    {
        var sb = lines.Clear();
        var c = CultureInfo.InvariantCulture;
        if (pursuitOrDm)
            sb.Append(Tr("Life: ")).Append(c, $"{(int)car.life}").Append('\n');
        var t = car.transform;
        sb.Append(Tr("Speed: ")).Append(c, $"{HudTexts.SpeedKmh(car.vel, t.forward, t.right)}").Append(" km/h\n");
        if (RaceOrPursuit)
            sb.Append(Tr("Gear: ")).Append(HudTexts.Gear(car.m_CarSound ? car.m_CarSound!.currentGear : 0)).Append('\n');
        sb.Append(Tr("Nitro: ")).Append(c, $"{(int)car.nitro}").Append('\n');
        if (dm)
        {
            var (bullets, rockets) = Ammo(car);
            sb.Append(Tr("Bullets: ")).Append(c, $"{(int)bullets}").Append('\n');
            sb.Append(Tr("Rockets: ")).Append(c, $"{(int)rockets}").Append('\n');
        }
        sb.Append(Tr("Score: ")).Append(c, $"{(int)(_PlayerView ? _PlayerView!.score : 0)}");
        return sb;
    }

    private StringBuilder Participants()
    {
        entries.Clear();
        ParticipantOrder.Fill(_Game!, true, false, order);
        foreach (var p in order)
            entries.Add(new HudTexts.Entry(p.playerName, p == _Player, p.cop, p.pv ? p.pv!.score : 0));
        return HudTexts.WriteParticipants(entries, room.gameType == GameType.pursuitRace, list);
    }

    // The weapons' counters are looked up once per car model.
    private (float bullets, float rockets) Ammo(Player car)
    {
        // Either a different car or a new model on the same car makes the cached counters stale,
        // so both are compared.
        if (ammoOf != car || ammoModel != car.m_Car)
        {
            ammoOf = car;
            ammoModel = car.m_Car;
            // Counters are sought under the car and under its model. If the model hangs below the
            // car, both searches find the same ones, and without Distinct 50 bullets would count
            // as 100.
            ammo = car.GetComponentsInChildren<Behaviour>(true).OfType<IAmmoCounter>()
                .Concat(car.m_Car ? car.m_Car!.GetComponentsInChildren<Behaviour>(true).OfType<IAmmoCounter>() : [])
                .Distinct().ToArray();
        }
        float bullets = 0, rockets = 0;
        foreach (var a in ammo)
        {
            // The flag picks the sum; the amount is in bullets for both kinds. Amounts are read
            // afresh on each call, only the lookup is cached.
            if (a.rockets)
                rockets += a.bullets;
            else
                bullets += a.bullets;
        }
        return (bullets, rockets);
    }

    // Pins every HUD object to its screen point; the screen may change size at any time.
    private void Layout()
    {
        if (!hudCamera)
            return;
        var cam = hudCamera!;
        Place(time, new Vector2(0.5f, 1), new Vector2(0, -Margin));
        // The inset is 16 + 10 = 26, so that the panel, which reaches 10 beyond the text, ends
        // exactly at the 16 pixel margin.
        Place(life, new Vector2(0, 0), new Vector2(Margin + PanelPadding, Margin + PanelPadding));
        Place(players, new Vector2(1, 1), new Vector2(-Margin - PanelPadding, -(0.3f * HudCamera.ReferenceHeight)));
        if (m_centerText && m_centerText!.target)
            Place(m_centerText.target, new Vector2(0.5f, 0.72f), Vector2.Zero);
        Place(m_centerText2, new Vector2(0.5f, 0.5f), Vector2.Zero);
        if (wrongWay)
            cam.Place(wrongWay!.transform, new Vector2(0.5f, 0.82f), Vector2.Zero);
        if (damage)
            cam.Place(damage!, new Vector2(0.5f, 0.5f), Vector2.Zero);
        // Panels follow the placing above because FitPanel derives their position from where the
        // text now stands.
        FitPanel(statusPanel, life, TextAnchor.LowerLeft);
        FitPanel(playersPanel, players, TextAnchor.UpperRight);
        FitPanel(timePanel, time, TextAnchor.UpperCenter);
    }

    /// <summary>
    /// Relies on Layout having checked hudCamera; a missing text is skipped.
    /// </summary>
    private void Place(HudText? t, Vector2 viewport, Vector2 pixels)
    {
        if (t)
            hudCamera!.Place(t!.transform, viewport, pixels);
    }

    // A panel just around its text, which sits with the given anchor at its object's origin.
    private static void FitPanel(HudPanel? panel, HudText? text, TextAnchor anchor)
    {
        if (!panel || !text || !text!.mesh)
            return;
        // A hidden or empty text collapses its panel to nothing; padding alone would otherwise
        // leave a 20 pixel box.
        if (!text.visible || text.text.Length == 0)
        {
            panel!.Fit(Vector2.Zero, 0, 0);
            return;
        }
        var layout = text.mesh!.Layout();
        // The layout measures with the GUI's font; the drawn font runs a little wider, and the shadow adds its offset.
        var textWidth = (layout.width * WidthSlack) + HudText.ShadowPixels;
        var width = textWidth + (2 * PanelPadding);
        var height = layout.height + (2 * PanelPadding);
        // Local position divided by units per pixel gives HUD pixels, the unit of the layout and
        // the padding.
        var origin = new Vector2(text.transform.localPosition.X, text.transform.localPosition.Y) / HudCamera.UnitsPerPixel;
        // With the origin at 100 and a text 200 wide, the panel is 220 wide and its left edge
        // falls at -110 for a right anchor, -10 for a centred one and 90 for a left one.
        var left = anchor switch
        {
            TextAnchor.UpperRight or TextAnchor.LowerRight or TextAnchor.MiddleRight => origin.X - textWidth - PanelPadding,
            TextAnchor.UpperCenter or TextAnchor.LowerCenter or TextAnchor.MiddleCenter => origin.X - (width / 2),
            _ => origin.X - PanelPadding,
        };
        // Y grows upwards, so a text anchored at its bottom has its height added. At origin 26 and
        // height 60 the top is 96; the panel's 80 then brings its bottom to 16.
        var top = anchor switch
        {
            TextAnchor.LowerLeft or TextAnchor.LowerRight or TextAnchor.LowerCenter => origin.Y + layout.height + PanelPadding,
            _ => origin.Y + PanelPadding,
        };
        // The corner was computed from the text's local position, so the panel must share its
        // parent for the numbers to mean the same place.
        panel!.transform.SetParent(text.transform.parent, false);
        panel.Fit(new Vector2(left, top), width, height);
    }

    /// <inheritdoc />
    protected override void OnGUI()
    {
        if (!_Game)
            return;
        // On a screen twice the reference height the scale is 2, giving a 32 pixel font and
        // margin.
        var scale = Screen.height / HudCamera.ReferenceHeight;
        var style = MirrorStyle((int)MathF.Round(LabelFontSize * scale));
        var margin = Margin * scale;
        var width = Math.Min(Screen.width * 0.42f, 520 * scale);
        // Kill feed at the top right, under nothing; the chat mirror at the left below the chat's input line.
        Mirror(killGui, new Rect(Screen.width - width - margin, margin, width, Screen.height * 0.3f), style, true);
        Mirror(chatGui, new Rect(Screen.width * 0.003f, Screen.height * 0.13f + (36 * scale), width, Screen.height * 0.4f), style, false);
    }

    private void Mirror(HudLabel label, Rect area, GUIStyle style, bool alignRight)
    {
        // Without this an empty feed would still draw the style's padded background.
        if (label.text.Length == 0)
            return;
        // Both mirrors share one style, so the flag is set for each label before measuring; the
        // chat has it off and shows typed tags as plain text.
        style.richText = label.richText;
        mirrorContent.text = label.text;
        // Height is measured at the full area width, where long lines wrap, and capped; the style
        // clips what exceeds it.
        var height = Math.Min(style.CalcHeight(mirrorContent, area.width), area.height);
        // The box shrinks to short text: 150 wide in a 400 wide area, it starts 150 before the
        // right edge when aligned right.
        var textWidth = Math.Min(style.CalcSize(mirrorContent).X, area.width);
        var x = alignRight ? area.xMax - textWidth : area.x;
        GUI.Label(new Rect(x, area.y, textWidth, height), mirrorContent, style);
    }

    private GUIStyle MirrorStyle(int fontSize)
    {
        if (mirrorStyle is null)
        {
            mirrorStyle = new GUIStyle(GUI.skin.label)
            {
                name = "hud mirror",
                wordWrap = true,
                richText = true,
                clipping = TextClipping.Clip,
                padding = new RectOffset(10, 10, 6, 6),
            };
            mirrorStyle.normal.background = GuiTextures.RoundedRect(32, 32, 8, new Color(0.07f, 0.08f, 0.11f, 0.6f), new Color(1, 1, 1, 0.12f));
            mirrorStyle.border = new RectOffset(10, 10, 10, 10);
            mirrorStyle.normal.textColor = new Color(0.93f, 0.94f, 0.95f);
        }
        // Set on each call, outside the one-time setup, because the screen height and with it the
        // scale can change.
        mirrorStyle.fontSize = fontSize;
        return mirrorStyle;
    }
}
