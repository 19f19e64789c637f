/*
 * Lays out a demonstration screen from toolkit windows and keeps it animated. Awake registers the
 * windows with their draw callbacks, and OnGUI then sets the skin and draws them through
 * UIWindow.DrawAll, which leads to DrawWidgets, DrawTable and DrawFading. The callbacks share
 * state through fields: a press in the widgets window or a table row writes status, which the
 * widgets window prints. Two clocks run beside the GUI: Update advances the spinner, and the Tick
 * coroutine counts up for the loading bar.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Ui;

namespace Arena.Pursuit.Content.Toolkit;

/// <summary>Shows the toolkit: a small window at each of the nine anchors, a widgets window, a table window and a
/// window that fades in and out when its toggle is pressed.</summary>
public sealed class ToolkitGallery : Behaviour
{
    /// <summary>
    /// Anchor windows use their enum value as id, and OnGUI tells them apart by testing for ids
    /// below this one. Keep the other ids at or above it, and unique.
    /// </summary>
    private const int WidgetsId = 100;
    private const int TableId = 101;
    private const int FadingId = 102;
    private static readonly string[] Columns = ["Driver", "Car", "Kills", "Score"];
    /// <summary>
    /// Each row holds its cells in the order of Columns; DrawTable emits them as they come, and
    /// uses the first as the row's name in status.
    /// </summary>
    private static readonly string[][] Rows =
    [
        ["Vex", "racer", "7", "21"], ["Mara", "muscle", "5", "18"], ["Kade", "police", "4", "12"],
        ["Ivo", "taxi", "2", "9"], ["Nell", "revo", "1", "4"], ["Oz", "Sport Coupe", "0", "2"],
    ];

    private readonly GUISkin skin = ToolkitSkin.Create();
    private UIWindow? fading;
    private readonly UIAnimation spinner = new() { TileX = 4, TileY = 2, FPS = 10 };
    private bool toggleA = true;
    private bool toggleB;
    private int radio;
    private string nickname = "Racer_42";
    private string status = "Hover or press a widget";
    private Vector2 scroll;
    private UICoroutine? ticker;
    private int ticks;

    /// <summary>What the last widget pressed did, shown in the widgets window.</summary>
    public string lastAction => status;

    protected override void Awake()
    {
        // The sheet is generated with the animation's own tile counts, so frame cutting and
        // texture can't drift apart.
        spinner.texture = ToolkitTextures.Spinner(64, spinner.TileX, spinner.TileY);
        foreach (var anchor in Enum.GetValues<Anchor>())
            AnchorWindow(anchor);
        var widgets = UIWindow.Create(new Rect(140, 180, 420, 450), WidgetsId, DrawWidgets);
        widgets.Title = "Widgets";
        widgets.Draggable = true;
        widgets.UseFadeAnimation = false;
        widgets.Show();
        var table = UIWindow.Create(new Rect(700, 180, 458, 280), TableId, DrawTable);
        table.Title = "Standings";
        table.Draggable = true;
        table.UseFadeAnimation = false;
        table.Show();
        // Unlike the other windows, this one leaves UseFadeAnimation at its default, because the
        // fade is what it demonstrates.
        fading = UIWindow.Create(new Rect(700, 470, 458, 150), FadingId, DrawFading);
        fading.Show();
        ticker = new UICoroutine(this, Tick());
    }

    /// <summary>
    /// The null check covers destruction before Awake has created the ticker.
    /// </summary>
    protected override void OnDestroy() => ticker?.Stop();

    /// <summary>
    /// Loops without end, so it relies on OnDestroy to stop it.
    /// </summary>
    private System.Collections.IEnumerator Tick()
    {
        while (true)
        {
            ticks++;
            yield return new WaitForSeconds(0.1f);
        }
    }

    private static void AnchorWindow(Anchor anchor)
    {
        const float w = 110, h = 44;
        var point = UIWindow.AnchorPoint(anchor);
        // Offsets the window from its anchor point so that it sits 8 inside the screen edge.
        // Horizontally that is 8 at the left, -118 at the right (width 110 plus 8) and -55 in the
        // centre; vertically the same rule gives 8, -52 and -22.
        var x = point.X == 0 ? 8 : point.X >= Screen.width ? -w - 8 : -w / 2;
        var y = point.Y == 0 ? 8 : point.Y >= Screen.height ? -h - 8 : -h / 2;
        var window = UIWindow.Create(new Rect(x, y, w, h), (int)anchor, _ => GUILayout.Label(anchor.ToString(), GUI.skin.GetStyle("TextStyle1")));
        window.SetAnchor(anchor);
        window.Background = false;
        window.UseFadeAnimation = false;
        window.Show();
    }

    protected override void Update() => spinner.Update();

    protected override void OnGUI()
    {
        // Must come first: the boxes, the windows and callbacks such as the anchor label look up
        // styles in the current skin.
        GUI.skin = skin;
        // Anchor windows have their own background switched off, so a box is drawn at each one's
        // current rectangle. This happens before DrawAll so the labels land on top.
        foreach (var window in UIWindow.mWindows.Values.Where(w => w.WindowId < WidgetsId))
            GUI.Box(window.mCurrentRect, GUIContent.none, skin.box);
        UIWindow.DrawAll();
        // The remainder is taken before the division, so the bar wraps every 100 ticks, about ten
        // seconds: 250 ticks show as 0.5. The 756 is the width of the skin's LoadingBarBackground
        // texture and centres the bar.
        UIElements.LoadingBar(new Vector2((Screen.width - 756) / 2f, 70), ticks % 100 / 100f);
    }

    private void DrawWidgets(int id)
    {
        // The controls are immediate mode: each call takes the current value and returns the new
        // one, which has to be stored back or the user's input is lost. Begin and End calls must
        // stay paired.
        scroll = UIElements.BeginScrollView(scroll, GUILayout.Height(300));
        UIElements.Text("Pursuit Arena", TextStyle.Two);
        UIElements.Text(status);
        toggleA = UIElements.Toggle(toggleA, "Nitro on pickup");
        GUILayout.Label(new GUIContent("Hover me for a tooltip", "Tooltips follow the pointer and wrap long text inside their box."), GUI.skin.GetStyle("toggleText"));
        UIElements.Separator();
        // The status text was already drawn above, so a press shows up on the next pass.
        if (UIElements.Button("Start Race"))
            status = "Start Race clicked";
        GUILayout.BeginHorizontal();
        if (UIElements.SmallButton("Garage"))
            status = "Garage clicked";
        if (UIElements.SmallButton("Friends"))
            status = "Friends clicked";
        GUILayout.EndHorizontal();
        GUILayout.BeginHorizontal();
        foreach (var kind in Enum.GetValues<TinyButtons>())
            if (UIElements.TinyButton(kind))
                status = kind + " clicked";
        GUILayout.EndHorizontal();
        GUILayout.BeginHorizontal();
        foreach (var kind in Enum.GetValues<IconButtons>())
            if (UIElements.IconButton(kind))
                status = kind + " clicked";
        GUILayout.EndHorizontal();
        GUILayout.BeginHorizontal();
        foreach (var kind in Enum.GetValues<ArrowButtons>())
            if (UIElements.ArrowButton(kind))
                status = "Arrow " + kind;
        // Takes up the slack in the row, pushing the spinner to the right end.
        GUILayout.FlexibleSpace();
        spinner.Draw();
        GUILayout.EndHorizontal();
        toggleB = UIElements.Toggle(toggleB, "Show ghosts");
        radio = UIElements.ToggleList(radio, ["Street Race", "Death Match", "Survival"]);
        nickname = UIElements.LabeledTextField(nickname, "Nickname");
        UIElements.BeginBox();
        UIElements.BoxTitle("Tip");
        UIElements.BoxText("Nitro also presses the throttle. <color=#E07A1F>Orange</color> text keeps a plain shadow.");
        UIElements.EndBox();
        UIElements.Label("A plain shadowed label");
        UIElements.EndScrollView();
        // Inside a window the tooltip is the window's own: show it here, before the window's hover box takes it over.
        var tip = GUI.tooltip;
        // Skips the empty string and the window-hover markers that share GUI.tooltip, leaving only
        // real tooltip text. The offset keeps the box from starting right under the pointer.
        if (tip.Length > 0 && !tip.StartsWith("mouseOverWindow:", StringComparison.Ordinal))
            UIElements.TooltipBox(Event.current.mousePosition + new Vector2(12, 8), tip, 220);
    }

    private void DrawTable(int id)
    {
        UIElements.BeginTable(1);
        UIElements.BeginTableHeader();
        UIElements.TableColumn(Columns[0], 100);
        UIElements.TableColumn(Columns[1], 100);
        UIElements.TableColumn(Columns[2], 50);
        UIElements.TableColumn(Columns[3]);
        UIElements.EndTableHeader();
        UIElements.BeginTableBody(110);
        foreach (var row in Rows)
        {
            // The row opens whether or not it was clicked, so its cells and EndTableRow stay
            // outside the if.
            if (UIElements.BeginTableRow().Click)
                status = "Row " + row[0];
            foreach (var cell in row)
                UIElements.TableColumn(cell);
            UIElements.EndTableRow();
        }
        UIElements.EndTableBody();
        UIElements.EndTable();
    }

    private void DrawFading(int id)
    {
        UIElements.Text("Hide me: I fade out, then back in.");
        GUILayout.BeginHorizontal();
        if (UIElements.SmallButton("Hide"))
            StartCoroutine(HideAndShow());
        GUILayout.EndHorizontal();
    }

    private System.Collections.IEnumerator HideAndShow()
    {
        // The field is set in Awake before the window is first shown, and only that window's
        // button starts this coroutine, so it can't be null here.
        fading!.Hide();
        yield return new WaitForSeconds(1.5f);
        fading.Show();
    }
}
