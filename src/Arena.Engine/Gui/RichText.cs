/*
 * Turns marked-up text into runs that each have one colour, size and font style. Parse asks
 * PairedTags for the tags that take effect, then walks the text between them while stacks and
 * counters track the current look. PairedTags finds candidates with TryReadTag, which checks each
 * value, and drops those without a properly nested partner. Strip joins the runs of Parse, so both
 * agree on which tags are hidden. Colour names are looked up first in a static table that games
 * can fill through Shade, then in the standard one.
 */
using System.Globalization;
using System.Text;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Gui;

/// <summary>
/// Parses the GUI's rich-text tags: &lt;color=name|#rrggbb|#rrggbbaa&gt;, &lt;size=n&gt;, &lt;b&gt; and &lt;i&gt;, each closed by
/// its own end tag. A tag without its partner, or with a value it cannot read, stays in the text as typed,
/// so a player's nickname with angle brackets still shows as written.
/// </summary>
public static class RichText
{
    private enum TagKind
    {
        Color,
        Size,
        Bold,
        Italic,
    }

    /// <summary>
    /// TryReadTag leaves start and length at zero; PairedTags fills them in with the tag's place in
    /// the source text, both angle brackets included.
    /// </summary>
    private readonly record struct Tag(int start, int length, TagKind kind, bool closing, Color color, float size);

    // A game's own shades of colour names, over the standard table until the engine is reset.
    private static readonly Dictionary<string, Color> Shades = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The handler is bound to this one dictionary, so Shades must be emptied and refilled, never
    /// replaced by a new instance.
    /// </summary>
    static RichText() => EngineLoop.Resetting += Shades.Clear;

    /// <summary>
    /// Draws the colour name <paramref name="name"/> in <paramref name="color"/> instead of its standard value, so a
    /// game can keep its markup ("&lt;color=blue&gt;") and still choose a shade that reads on its own skin.
    /// </summary>
    public static void Shade(string name, Color color) => Shades[name] = color;

    /// <summary>
    /// Values are packed as red, green, blue, alpha from the highest byte down, so an opaque entry
    /// must end in ff.
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00ffffff),
        ["black"] = Hex(0x000000ff),
        ["blue"] = Hex(0x0000ffff),
        ["brown"] = Hex(0xa52a2aff),
        ["cyan"] = Hex(0x00ffffff),
        ["darkblue"] = Hex(0x0000a0ff),
        ["fuchsia"] = Hex(0xff00ffff),
        ["green"] = Hex(0x008000ff),
        ["grey"] = Hex(0x808080ff),
        ["gray"] = Hex(0x808080ff),
        ["lightblue"] = Hex(0xadd8e6ff),
        ["lime"] = Hex(0x00ff00ff),
        ["magenta"] = Hex(0xff00ffff),
        ["maroon"] = Hex(0x800000ff),
        ["navy"] = Hex(0x000080ff),
        ["olive"] = Hex(0x808000ff),
        ["orange"] = Hex(0xffa500ff),
        ["purple"] = Hex(0x800080ff),
        ["red"] = Hex(0xff0000ff),
        ["silver"] = Hex(0xc0c0c0ff),
        ["teal"] = Hex(0x008080ff),
        ["white"] = Hex(0xffffffff),
        ["yellow"] = Hex(0xffff00ff),
    };

    /// <summary>Splits text into runs of one look each; tags that pair up are removed.</summary>
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        // Untagged text always gives one run, even when it is empty; on the path below, text that
        // consists only of paired tags gives an empty list.
        if (text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(text, null, 0, FontStyle.Normal));
            return runs;
        }

        var tags = PairedTags(text);
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // Counters rather than flags, so that in nested bold tags the inner end tag leaves the
        // rest of the outer one bold.
        int bold = 0;
        int italic = 0;
        var pending = new StringBuilder();
        int pos = 0;

        // Ends the current run with the look in force now. A null colour or a size of 0 means that
        // no such tag is open.
        void Flush()
        {
            if (pending.Length == 0)
            {
                return;
            }

            var style = (bold > 0, italic > 0) switch
            {
                (true, true) => FontStyle.BoldAndItalic,
                (true, false) => FontStyle.Bold,
                (false, true) => FontStyle.Italic,
                _ => FontStyle.Normal,
            };
            runs.Add(new TextRun(pending.ToString(), colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : 0, style));
            pending.Clear();
        }

        foreach (var tag in tags)
        {
            pending.Append(text, pos, tag.start - pos);
            // Has to happen before the tag changes the look: in "a<b>c</b>" the "a" is stored as
            // normal before bold is counted up.
            Flush();
            pos = tag.start + tag.length;
            switch (tag.kind)
            {
                case TagKind.Color when tag.closing:
                    // Pop can't meet an empty stack, because PairedTags returns a closing tag only
                    // together with its earlier opening one. Popping brings back the enclosing
                    // tag's colour.
                    colors.Pop();
                    break;
                case TagKind.Color:
                    colors.Push(tag.color);
                    break;
                case TagKind.Size when tag.closing:
                    sizes.Pop();
                    break;
                case TagKind.Size:
                    sizes.Push(tag.size);
                    break;
                case TagKind.Bold:
                    bold += tag.closing ? -1 : 1;
                    break;
                case TagKind.Italic:
                    italic += tag.closing ? -1 : 1;
                    break;
            }
        }

        // The tail after the last tag. Since pos jumps only over paired tags, unpaired ones are
        // copied along as ordinary text.
        pending.Append(text, pos, text.Length - pos);
        Flush();
        return runs;
    }

    /// <summary>The text as it shows on screen, without the tags that take effect.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        foreach (var run in Parse(text))
        {
            sb.Append(run.text);
        }

        return sb.ToString();
    }

    /// <summary>Tags in text order whose opening and closing forms pair up with proper nesting.</summary>
    private static List<Tag> PairedTags(string text)
    {
        var all = new List<Tag>();
        // A candidate that can't be read moves the search on by one character only, so in "<<b>"
        // the failed read at the first bracket still lets the second be found as a bold tag.
        for (int i = text.IndexOf('<'); i >= 0 && i < text.Length; i = text.IndexOf('<', i + 1))
        {
            int end = text.IndexOf('>', i + 1);
            if (end < 0)
            {
                // With no closing bracket after this point, no later tag can be complete either.
                break;
            }

            if (TryReadTag(text.AsSpan(i + 1, end - i - 1), out var tag))
            {
                all.Add(tag with { start = i, length = end - i + 1 });
                i = end;
            }
        }

        var keep = new bool[all.Count];
        var open = new Stack<int>();
        for (int k = 0; k < all.Count; k++)
        {
            // A closing tag counts only if the innermost open tag is of its kind. In
            // "<b><i>x</b></i>" the bold end meets italic and is ignored, then italic pairs up;
            // both bold tags stay visible and "x</b>" is italic.
            if (!all[k].closing)
            {
                open.Push(k);
            }
            else if (open.Count > 0 && all[open.Peek()].kind == all[k].kind)
            {
                keep[open.Pop()] = true;
                keep[k] = true;
            }
        }

        var paired = new List<Tag>();
        for (int k = 0; k < all.Count; k++)
        {
            if (keep[k])
            {
                paired.Add(all[k]);
            }
        }

        return paired;
    }

    /// <summary>
    /// Takes the text between the angle brackets, in any letter case and with spaces around the
    /// name allowed. False means that the text isn't a tag and stays as typed.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        bool closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            body = body[1..];
        }

        int eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).Trim();
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : body[(eq + 1)..].Trim().Trim('"');
        // End tags carry no value, so one such as "/color=red" is refused.
        if (closing && eq >= 0)
        {
            return false;
        }

        if (name.Equals("b", StringComparison.OrdinalIgnoreCase) && eq < 0)
        {
            tag = new Tag(0, 0, TagKind.Bold, closing, default, 0);
            return true;
        }

        if (name.Equals("i", StringComparison.OrdinalIgnoreCase) && eq < 0)
        {
            tag = new Tag(0, 0, TagKind.Italic, closing, default, 0);
            return true;
        }

        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            var color = default(Color);
            if (!closing && !TryParseColor(value, out color))
            {
                return false;
            }

            tag = new Tag(0, 0, TagKind.Color, closing, color, 0);
            return true;
        }

        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            float size = 0;
            // The invariant culture makes "12.5" read the same on every system. Zero, negative
            // sizes and sizes above 500 are refused, which leaves the tag visible.
            if (!closing && (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || size <= 0 || size > 500))
            {
                return false;
            }

            tag = new Tag(0, 0, TagKind.Size, closing, default, size);
            return true;
        }

        return false;
    }

    /// <summary>Reads a colour name or #rrggbb / #rrggbbaa.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgba))
            {
                return false;
            }

            // Six digits get full alpha appended: ff8000 becomes ff8000ff, which Hex turns into 1,
            // about 0.5, 0 and 1.
            color = Hex(hex.Length == 6 ? (rgba << 8) | 0xff : rgba);
            return true;
        }

        var name = value.ToString();
        // Shades goes first so that a game's own shade hides the standard colour of the same name.
        return Shades.TryGetValue(name, out color) || NamedColors.TryGetValue(name, out color);
    }

    /// <summary>
    /// Splits the packed number into bytes and scales each from 0–255 to 0–1.
    /// </summary>
    private static Color Hex(uint rgba) =>
        new(((rgba >> 24) & 0xff) / 255f, ((rgba >> 16) & 0xff) / 255f, ((rgba >> 8) & 0xff) / 255f, (rgba & 0xff) / 255f);
}
