/*
 * Draws sliders and scrollbars along either axis and returns the value after the current event.
 * The public overloads pick styles from the skin, take a control id and end in Slider, which maps
 * value to thumb position for drawing and pointer to value for input. A plain slider is the case
 * of size 0, while a scrollbar's size makes the thumb proportional. A drag spans several calls:
 * the press stores the control id in GuiState.hotControl and the grab point in dragGrabOffset, and
 * later events are matched by that id. Callers must store the returned value and pass it back next
 * time.
 */
using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

public static partial class GUI
{
    private const int SliderHint = 0x534c4452;
    private const int ScrollbarHint = 0x5343524c;
    /// <summary>
    /// Lower bound for proportional thumbs, so a small size in a long range can still be grabbed; a
    /// track shorter than this lowers the bound to its own length.
    /// </summary>
    private const float MinThumbLength = 16;

    /// <summary>Bar style name to its thumb's name, built once per name because scroll views ask on every pass.</summary>
    private static readonly Dictionary<string, string> ThumbNames = new();

    /// <summary>Where on the thumb the pointer grabbed it, for the slider being dragged.</summary>
    private static float dragGrabOffset;

    public static float HorizontalSlider(Rect position, float value, float leftValue, float rightValue) =>
        HorizontalSlider(position, value, leftValue, rightValue, skin.horizontalSlider, skin.horizontalSliderThumb);

    public static float HorizontalSlider(Rect position, float value, float leftValue, float rightValue, GUIStyle slider, GUIStyle thumb) =>
        Slider(position, value, 0, leftValue, rightValue, slider, thumb, true, GUIUtility.GetControlID(SliderHint, FocusType.Passive, position));

    public static float VerticalSlider(Rect position, float value, float topValue, float bottomValue) =>
        VerticalSlider(position, value, topValue, bottomValue, skin.verticalSlider, skin.verticalSliderThumb);

    public static float VerticalSlider(Rect position, float value, float topValue, float bottomValue, GUIStyle slider, GUIStyle thumb) =>
        Slider(position, value, 0, topValue, bottomValue, slider, thumb, false, GUIUtility.GetControlID(SliderHint, FocusType.Passive, position));

    /// <summary>A scrollbar whose thumb covers [value, value + size] of the range [leftValue, rightValue].</summary>
    public static float HorizontalScrollbar(Rect position, float value, float size, float leftValue, float rightValue) =>
        HorizontalScrollbar(position, value, size, leftValue, rightValue, skin.horizontalScrollbar);

    public static float HorizontalScrollbar(Rect position, float value, float size, float leftValue, float rightValue, GUIStyle style) =>
        Slider(position, value, size, leftValue, rightValue, style, ThumbOf(style, skin.horizontalScrollbarThumb), true, GUIUtility.GetControlID(ScrollbarHint, FocusType.Passive, position));

    /// <summary>A scrollbar whose thumb covers [value, value + size] of the range [topValue, bottomValue].</summary>
    public static float VerticalScrollbar(Rect position, float value, float size, float topValue, float bottomValue) =>
        VerticalScrollbar(position, value, size, topValue, bottomValue, skin.verticalScrollbar);

    public static float VerticalScrollbar(Rect position, float value, float size, float topValue, float bottomValue, GUIStyle style) =>
        Slider(position, value, size, topValue, bottomValue, style, ThumbOf(style, skin.verticalScrollbarThumb), false, GUIUtility.GetControlID(ScrollbarHint, FocusType.Passive, position));

    /// <summary>A scrollbar style's thumb is the skin style named after it plus "thumb", if the skin has one.</summary>
    private static GUIStyle ThumbOf(GUIStyle bar, GUIStyle fallback)
    {
        // The cache holds names, not styles: the style is looked up in the current skin on each
        // call, so swapping the skin takes effect at once. A bar named "list" looks for
        // "listthumb".
        if (!ThumbNames.TryGetValue(bar.name, out var thumbName))
        {
            thumbName = bar.name + "thumb";
            ThumbNames[bar.name] = thumbName;
        }

        return skin.FindStyle(thumbName) ?? fallback;
    }

    /// <summary>
    /// Shared slider and scrollbar logic. A press on the track jumps the thumb under the pointer, a press on
    /// the thumb keeps the grab point; dragging follows the pointer and the value is clamped to the range.
    /// </summary>
    internal static float Slider(Rect position, float value, float size, float start, float end, GUIStyle slider, GUIStyle thumb, bool horizontal, int id)
    {
        var e = GuiState.currentEvent;
        float span = end - start;
        float sign = span >= 0 ? 1 : -1;
        // Size takes the direction of the range, so reversed ranges work. From 0 to 100 with size
        // 20, the value runs 0 to 80; from 100 to 0, size becomes -20 and the value runs 100 down
        // to 20.
        size = MathF.Abs(size) * sign;
        float lastStart = end - size;
        value = Clamp(value, start, lastStart);

        float trackStart = horizontal ? position.x + slider.padding.left : position.y + slider.padding.top;
        float trackLength = horizontal ? position.width - slider.padding.horizontal : position.height - slider.padding.vertical;
        float thumbLength = ThumbLength(position, size, span, thumb, horizontal, trackLength);
        // The thumb's leading edge travels this far, not the full track. A thumb that fills the
        // track leaves 0, which ValueAt must test for before dividing.
        float movable = MathF.Max(0, trackLength - thumbLength);
        float range = lastStart - start;
        // A range of almost zero would divide by zero here, so the thumb rests at the start of the
        // track.
        float t = MathF.Abs(range) < 1e-9f ? 0 : (value - start) / range;
        float thumbPos = trackStart + (Math.Clamp(t, 0, 1) * movable);
        var thumbRect = horizontal
            ? new Rect(thumbPos, position.y + slider.padding.top, thumbLength, position.height - slider.padding.vertical)
            : new Rect(position.x + slider.padding.left, thumbPos, position.width - slider.padding.horizontal, thumbLength);

        // Inverse of the thumbPos calculation; dragGrabOffset must be set first. With trackStart
        // 10, movable 160, grab offset 20, start 0 and range 80, a pointer at 110 gives k = 80 /
        // 160 = 0.5 and the value 40. Pointers beyond the track are held at its ends.
        float ValueAt(float pointer)
        {
            float k = movable <= 0 ? 0 : Math.Clamp((pointer - dragGrabOffset - trackStart) / movable, 0, 1);
            return start + (k * range);
        }

        float pointerAxis = horizontal ? e.mousePosition.X : e.mousePosition.Y;
        float result = value;
        switch (e.type)
        {
            case EventType.MouseDown when GuiControls.PressedOn(position):
                GuiState.hotControl = id;
                // On the thumb, the offset is the pointer's distance from its leading edge, so the
                // thumb doesn't jump. Elsewhere on the track it is half the thumb, which centres
                // the thumb under the pointer.
                dragGrabOffset = GuiControls.MouseOver(thumbRect) ? pointerAxis - thumbPos : thumbLength / 2;
                result = ValueAt(pointerAxis);
                e.Use();
                break;
            // Ownership is tested by id and not by position, so the drag continues when the
            // pointer leaves the track.
            case EventType.MouseDrag when GuiState.hotControl == id:
                result = ValueAt(pointerAxis);
                e.Use();
                break;
            case EventType.MouseUp when GuiState.hotControl == id:
                GuiState.hotControl = 0;
                e.Use();
                break;
            case EventType.Repaint:
                bool hover = GuiControls.IsHover(position, id);
                slider.Draw(position, GUIContent.none, hover, GuiState.hotControl == id, false, false);
                thumb.Draw(thumbRect, GUIContent.none, GuiControls.IsHover(thumbRect, id), GuiState.hotControl == id, false, false);
                break;
        }

        // Compares with the clamped value: an out-of-range argument comes back corrected without
        // raising changed.
        if (result != value)
        {
            GuiState.changed = true;
        }

        return result;
    }

    /// <summary>
    /// Size 0 gives the style's fixed length or, without one, a thumb as long as the control is
    /// thick. Otherwise the thumb takes its share of the track: size 20 of span 100 on a track of
    /// 200 gives 40, and size 1 gives 2, raised to MinThumbLength.
    /// </summary>
    private static float ThumbLength(Rect position, float size, float span, GUIStyle thumb, bool horizontal, float trackLength)
    {
        float fixedLength = horizontal ? thumb.fixedWidth : thumb.fixedHeight;
        if (size == 0)
        {
            return fixedLength > 0 ? fixedLength : horizontal ? position.height : position.width;
        }

        float ratio = MathF.Abs(span) < 1e-9f ? 1 : MathF.Abs(size / span);
        // The inner Min keeps the lower bound from exceeding trackLength, since Math.Clamp throws
        // when its bounds are reversed.
        return Math.Clamp(trackLength * ratio, MathF.Min(MinThumbLength, trackLength), trackLength);
    }

    /// <summary>
    /// Orders the bounds first, because reversed ranges pass a &gt; b and Math.Clamp would throw.
    /// </summary>
    private static float Clamp(float v, float a, float b) => a <= b ? Math.Clamp(v, a, b) : Math.Clamp(v, b, a);
}
