/*
 * Keeps a registry of toolkit windows and takes each one from a visibility request to a drawn
 * frame. Show, Hide and Toggle meet in SetVisible, which either switches at once or starts a fade
 * coroutine on UIWindowCoroutines.host that moves WindowAlpha step by step. Draw reads the
 * resulting flags and alpha, turns the anchored position into a screen rect and hands Content to
 * GUI.Window. Content paints background and title, runs the caller's callback and records a
 * pointer hit. The registry, the current window and the hovered id are static and are cleared when
 * the engine loop resets.
 */
using System.Collections;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Ui;

/// <summary>
/// A skinned toolkit window: movable, anchorable to a screen point, fading in and out, drawn over a nine-part
/// background of named skin styles. Windows live in a registry by id; the host calls <see cref="DrawAll"/> once per GUI pass.
/// </summary>
public sealed partial class UIWindow
{
    private const string MouseOverTip = "mouseOverWindow:";
    private const float NoHeaderTopPadding = 74;

    /// <summary>Every window by id, in creation order.</summary>
    public static readonly Dictionary<int, UIWindow> mWindows = [];

    /// <summary>The window whose content is being drawn, else none.</summary>
    public static UIWindow? mCurrent;

    /// <summary>The id of the window under the pointer in the last repaint, or -1.</summary>
    public static int MouseOverWindowId = -1;

    public readonly int WindowId;
    /// <summary>
    /// Position relative to the anchor point, or to the screen's top left when not anchored. Draw
    /// writes it back so that a drag is kept.
    /// </summary>
    public Rect mWindowRect;
    public Rect mCurrentRect;
    public bool mAnchored;
    public Anchor mAnchor;
    public GUI.WindowFunction callback;
    public string mTitle = "";
    public bool mWithBackground = true;
    public bool mDraggable;
    public bool mAutoDraw = true;
    public bool mIsMouseOver;
    /// <summary>
    /// The state asked for last; it is already false while a window is still fading out.
    /// </summary>
    public bool mShowWindow;
    public bool mShowWindowInternal;
    public float WindowAlpha;
    public float mOriginalAlpha = 1;
    public bool mUseFadeAnimation = true;
    public float FadeDuration = 0.5f;
    public FadeMethods animationCurrentMethod;
    public UICoroutine? mFadeCoroutine;
    public Action? mOpenCallback;
    public Action? mCloseCallback;

    /// <summary>
    /// Clearing the registry also frees the ids, which Create would otherwise refuse after a reset.
    /// </summary>
    static UIWindow() => EngineLoop.Resetting += () =>
    {
        mWindows.Clear();
        mCurrent = null;
        MouseOverWindowId = -1;
    };

    private UIWindow(Rect rect, int id, GUI.WindowFunction callback)
    {
        WindowId = id;
        mWindowRect = rect;
        mCurrentRect = rect;
        this.callback = callback;
    }

    /// <summary>Makes and registers a window; a second window with the same id is an error.</summary>
    public static UIWindow Create(Rect rect, int id, GUI.WindowFunction callback)
    {
        if (mWindows.ContainsKey(id))
            throw new ArgumentException($"a toolkit window with id {id} exists already", nameof(id));
        var window = new UIWindow(rect, id, callback);
        mWindows[id] = window;
        return window;
    }

    public static UIWindow? Get(int id) => mWindows.GetValueOrDefault(id);

    /// <summary>The window whose content is being drawn.</summary>
    public static UIWindow? Current => mCurrent;

    /// <summary>True while a title is set: the window has a header.</summary>
    public bool mWithHeader => mTitle.Length > 0;

    /// <summary>
    /// Null becomes an empty string because mWithHeader reads the length.
    /// </summary>
    public string Title { get => mTitle; set => mTitle = value ?? ""; }

    public bool Background { get => mWithBackground; set => mWithBackground = value; }

    public bool Draggable { get => mDraggable; set => mDraggable = value; }

    public bool AutoDraw { get => mAutoDraw; set => mAutoDraw = value; }

    public Rect WindowRect { get => mWindowRect; set => mWindowRect = value; }

    public Action? OnOpen { get => mOpenCallback; set => mOpenCallback = value; }

    public Action? OnClose { get => mCloseCallback; set => mCloseCallback = value; }

    /// <summary>Fading on or off; turning it on shows a hidden window at alpha 0, turning it off shows at 1.</summary>
    public bool UseFadeAnimation
    {
        get => mUseFadeAnimation;
        set
        {
            mUseFadeAnimation = value;
            WindowAlpha = !value || mShowWindow ? 1 : 0;
        }
    }

    public void Show() => SetVisible(true);

    public void Hide() => SetVisible(false);

    public void Toggle(bool show) => SetVisible(show);

    public bool IsShown() => mShowWindow;

    /// <summary>
    /// The flag is refreshed when DrawAll ends; comparing the static id as well picks up a hit
    /// recorded earlier in the same pass.
    /// </summary>
    public bool IsMouseOver() => mIsMouseOver || MouseOverWindowId == WindowId;

    public void SetPosition(float x, float y) => mWindowRect = new Rect(x, y, mWindowRect.width, mWindowRect.height);

    public void SetSize(float w, float h) => mWindowRect = new Rect(mWindowRect.x, mWindowRect.y, w, h);

    /// <summary>
    /// Leaves mWindowRect alone, but its position now runs from the anchor point to the window's
    /// top left corner. Size plays no part: under Anchor.TopRight a window 400 wide needs x = -400
    /// to sit flush with the right edge.
    /// </summary>
    public void SetAnchor(Anchor anchor)
    {
        mAnchor = anchor;
        mAnchored = true;
    }

    /// <summary>
    /// The lower bound keeps the fades from dividing by zero.
    /// </summary>
    public void SetFadeDuration(float seconds) => FadeDuration = Math.Max(0.0001f, seconds);

    /// <summary>Draws every auto-drawn window in registry order, then updates who is under the pointer.</summary>
    public static void DrawAll()
    {
        // The dictionary is walked live, so no window may be created before the loop ends: adding
        // an entry makes the enumeration throw.
        foreach (var window in mWindows.Values)
            if (window.mAutoDraw)
                window.Draw();
        foreach (var window in mWindows.Values)
            window.mIsMouseOver = window.WindowId == MouseOverWindowId;
    }

    /// <summary>The screen point the position of an anchored window counts from.</summary>
    public static Vector2 AnchorPoint(Anchor anchor)
    {
        float w = Screen.width, h = Screen.height;
        return anchor switch
        {
            Anchor.TopLeft => new(0, 0),
            Anchor.TopMiddle => new(w / 2, 0),
            Anchor.TopRight => new(w, 0),
            Anchor.Left => new(0, h / 2),
            Anchor.Middle => new(w / 2, h / 2),
            Anchor.Right => new(w, h / 2),
            Anchor.BottomLeft => new(0, h),
            Anchor.BottomMiddle => new(w / 2, h),
            _ => new(w, h),
        };
    }

    /// <summary>Draws this window in the current GUI pass.</summary>
    public void Draw()
    {
        // The offset is added for drawing and taken off again below. On a screen 1920 wide with
        // Anchor.Middle, x = -200 is drawn at 760, and a drag to 790 is stored as -170.
        var offset = mAnchored ? AnchorPoint(mAnchor) : Vector2.Zero;
        mCurrentRect = new Rect(mWindowRect.x + offset.X, mWindowRect.y + offset.Y, mWindowRect.width, mWindowRect.height);
        var color = GUI.color;
        if (color.a != WindowAlpha)
            mOriginalAlpha = color.a;
        GUI.color = color with { a = WindowAlpha };
        // Outside a fade the requested state decides. During one the internal flag does, which
        // stays true until a fade out reaches alpha 0.
        var visible = animationCurrentMethod == FadeMethods.None ? mShowWindow : mShowWindowInternal;
        if (visible)
            mCurrentRect = GUI.Window(WindowId, mCurrentRect, Content, "", WindowStyle());
        GUI.color = color with { a = mOriginalAlpha };
        mWindowRect = new Rect(mCurrentRect.x - offset.X, mCurrentRect.y - offset.Y, mCurrentRect.width, mCurrentRect.height);
    }

    /// <summary>
    /// Without a background the padding is zero, even if a title is set; with a background but no
    /// title only the top padding changes; with both, the skin's values stand.
    /// </summary>
    private GUIStyle WindowStyle()
    {
        var style = new GUIStyle(GUI.skin.GetStyle("window"));
        if (!mWithBackground)
        {
            style.padding = new RectOffset(0, 0, 0, 0);
            style.normal.background = null;
            style.onNormal.background = null;
        }
        else if (!mWithHeader)
        {
            style.padding = new RectOffset(style.padding.left, style.padding.right, (int)NoHeaderTopPadding, style.padding.bottom);
        }
        return style;
    }

    private void Content(int id)
    {
        mCurrent = this;
        GUI.color = GUI.color with { a = WindowAlpha };
        try
        {
            if (mWithBackground)
                UIWindowBackground.Draw(mCurrentRect.width, mCurrentRect.height, mWithHeader);
            if (mWithHeader)
                UIWindowBackground.Title(mTitle, mCurrentRect.width);
            callback(id);
            // Comes after the callback so that the controls drawn there get the mouse first. With
            // a header only a band inside it drags: for a width of 400, x from 42 to 358 and y
            // from 32 to 113.
            if (mDraggable)
                GUI.DragWindow(mWithHeader ? new Rect(42, 32, mCurrentRect.width - 84, 81) : new Rect(0, 0, mCurrentRect.width, mCurrentRect.height));
            // An invisible box over the whole window carries a tooltip unique to the id, such as
            // "mouseOverWindow:7"; reading that text back during a repaint means the pointer is
            // over this window.
            var tip = MouseOverTip + id;
            GUI.Box(new Rect(0, 0, mCurrentRect.width, mCurrentRect.height), new GUIContent("", tip), GUIStyle.none);
            if (Event.current.type == EventType.Repaint && GUI.tooltip == tip)
                MouseOverWindowId = id;
        }
        finally
        {
            // Runs even when the callback throws, so Current does not go on naming this window.
            mCurrent = null;
        }
    }

    private void SetVisible(bool show)
    {
        if (mUseFadeAnimation)
        {
            var wanted = show ? FadeMethods.In : FadeMethods.Out;
            // A fade already running in the wanted direction is left to finish. An opposite one is
            // stopped, and the new fade carries on from the alpha reached.
            if (wanted != animationCurrentMethod)
            {
                mFadeCoroutine?.Stop();
                mFadeCoroutine = new UICoroutine(UIWindowCoroutines.host, show ? FadeIn() : FadeOut());
            }
        }
        else
        {
            WindowAlpha = 1;
            // The callback runs only on a real change, and before mShowWindow is updated, so
            // IsShown still gives the old state inside it.
            if (show != mShowWindow)
                (show ? mOpenCallback : mCloseCallback)?.Invoke();
        }
        mShowWindow = show;
    }

    private IEnumerator FadeIn()
    {
        // Once a fade in has finished the method is None again, so another Show does start this
        // coroutine; this check ends it before OnOpen runs again.
        if (mShowWindowInternal && WindowAlpha >= 1)
            yield break;
        animationCurrentMethod = FadeMethods.In;
        mShowWindowInternal = true;
        mOpenCallback?.Invoke();
        while (WindowAlpha < 1)
        {
            // Unscaled time keeps fades independent of the game's time scale. With a duration of
            // 0.5 s, a frame of 0.1 s adds 0.2.
            WindowAlpha = Math.Min(1, WindowAlpha + Time.unscaledDeltaTime / FadeDuration);
            yield return null;
        }
        animationCurrentMethod = FadeMethods.None;
    }

    private IEnumerator FadeOut()
    {
        if (!mShowWindowInternal && WindowAlpha <= 0)
            yield break;
        animationCurrentMethod = FadeMethods.Out;
        while (WindowAlpha > 0)
        {
            WindowAlpha = Math.Max(0, WindowAlpha - Time.unscaledDeltaTime / FadeDuration);
            yield return null;
        }
        mShowWindowInternal = false;
        // OnClose waits for alpha 0, whereas OnOpen runs as a fade in begins. A Show during the
        // fade out stops the coroutine, so this call is then skipped.
        mCloseCallback?.Invoke();
        animationCurrentMethod = FadeMethods.None;
    }
}
