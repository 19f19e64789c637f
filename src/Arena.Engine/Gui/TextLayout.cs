/*
 * Turns a string into positioned lines and pieces for one font, size, style and wrap width, and
 * keeps finished layouts in a static dictionary. Layout answers from that cache or calls Build,
 * which walks the runs token by token, a token being a stretch of either whitespace or
 * non-whitespace. Append and FinishLine share the open line, its width so far and the count of
 * visible characters; BreakWord gets them as callbacks to cut a word wider than the line. A cached
 * result is handed out again as the same object, so callers must treat it as read-only.
 */
namespace Arena.Engine.Gui;

/// <summary>
/// Breaks text into lines: explicit line breaks always, and with word wrap at spaces (or inside a word that
/// alone is wider than the line). Results are cached because the same labels are laid out every pass.
/// </summary>
internal static class TextLayout
{
    private readonly record struct Key(string text, IGuiFont font, float size, FontStyle style, bool rich, float wrapWidth);

    private const int CacheLimit = 512;
    private static readonly Dictionary<Key, TextLayoutResult> Cache = new();

    /// <summary>Lays out text; wrapWidth &lt;= 0 means no wrapping.</summary>
    public static TextLayoutResult Layout(string text, IGuiFont font, float size, FontStyle style, bool rich, float wrapWidth)
    {
        // Build wraps to this rounded width, not the caller's, so a result always matches its key:
        // 120.04 and 120.01 both become 120 and share an entry. Zero and negative widths all
        // become 0, the unwrapped layout.
        var key = new Key(text, font, size, style, rich, wrapWidth > 0 ? MathF.Round(wrapWidth, 1) : 0);
        if (Cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        // Emptying the whole cache keeps it bounded without tracking use; text still on screen is
        // simply built again.
        if (Cache.Count >= CacheLimit)
        {
            Cache.Clear();
        }

        var result = Build(text, font, size, style, rich, key.wrapWidth);
        Cache[key] = result;
        return result;
    }

    /// <summary>
    /// Lookups compare the inputs alone, so if a font object starts to measure differently, old
    /// layouts keep coming back until this is called.
    /// </summary>
    internal static void ClearCache() => Cache.Clear();

    private static TextLayoutResult Build(string text, IGuiFont font, float baseSize, FontStyle baseStyle, bool rich, float wrapWidth)
    {
        var runs = rich ? RichText.Parse(text) : new List<TextRun> { new(text, null, 0, FontStyle.Normal) };
        var result = new TextLayoutResult();
        var line = new TextLine();
        float x = 0;
        // Counts tag-free characters, including line breaks and spaces dropped at a wrap, so that
        // start and sourceStart stay true indexes into the visible text.
        int visible = 0;
        // Kept outside the run loop so that a word whose look changes midway still counts as one
        // word for longestWord.
        float word = 0;

        // The length is taken from visible, so a caller must count the characters that belong to
        // the line before ending it.
        void FinishLine(int nextStart)
        {
            line.width = x;
            line.height = LineHeight(line, font, baseSize);
            line.length = visible - line.start;
            result.lines.Add(line);
            line = new TextLine { start = nextStart };
            x = 0;
        }

        void Append(string piece, float width, float size, FontStyle style, TextRun run)
        {
            var pieces = line.pieces;
            if (pieces.Count > 0)
            {
                var last = pieces[^1];
                // A token that looks the same and follows without a gap extends the last piece, so
                // a plain line of several words ends up as one piece.
                if (last.size == size && last.fontStyle == style && Nullable.Equals(last.color, run.color) && last.sourceStart + last.text.Length == visible)
                {
                    pieces[^1] = last with { text = last.text + piece, width = last.width + width };
                    x += width;
                    visible += piece.Length;
                    return;
                }
            }

            pieces.Add(new TextPiece(piece, x, width, size, style, run.color, visible));
            x += width;
            visible += piece.Length;
        }

        foreach (var run in runs)
        {
            float size = run.size > 0 ? run.size : baseSize;
            var style = Combine(baseStyle, run.fontStyle);
            int i = 0;
            var s = run.text;
            while (i < s.Length)
            {
                char c = s[i];
                if (c == '\n' || c == '\r')
                {
                    // A \r\n pair is one break but two characters: in "a\r\nb" the first line gets
                    // length 3 and the second starts at 3.
                    int skip = c == '\r' && i + 1 < s.Length && s[i + 1] == '\n' ? 2 : 1;
                    visible += skip;
                    FinishLine(visible);
                    i += skip;
                    word = 0;
                    continue;
                }

                bool space = char.IsWhiteSpace(c);
                int j = i + 1;
                while (j < s.Length && s[j] != '\n' && s[j] != '\r' && char.IsWhiteSpace(s[j]) == space)
                {
                    j++;
                }

                var token = s.Substring(i, j - i);
                float w = font.MeasureRun(token, size, style);
                word = space ? 0 : word + w;
                result.longestWord = MathF.Max(result.longestWord, word);
                if (wrapWidth > 0 && x + w > wrapWidth)
                {
                    if (space)
                    {
                        visible += token.Length;
                        FinishLine(visible);
                        i = j;
                        continue;
                    }

                    // Skipped at the start of a line, where it would leave a blank line above the
                    // word.
                    if (x > 0)
                    {
                        FinishLine(visible);
                    }

                    if (w > wrapWidth)
                    {
                        // The tail of the broken word stays on the open line, and the next token
                        // continues after it.
                        BreakWord(token, size, style, run, font, wrapWidth, Append, () => FinishLine(visible));
                        i = j;
                        continue;
                    }
                }

                Append(token, w, size, style, run);
                i = j;
            }
        }

        // Closes the line still open, so even empty text yields one line, with the height of the
        // base size.
        FinishLine(visible);
        foreach (var l in result.lines)
        {
            result.width = MathF.Max(result.width, l.width);
            result.height += l.height;
        }

        return result;
    }

    private static void BreakWord(
        string word, float size, FontStyle style, TextRun run, IGuiFont font, float wrapWidth,
        Action<string, float, float, FontStyle, TextRun> append, Action finishLine)
    {
        int start = 0;
        float width = 0;
        for (int k = 0; k < word.Length; k++)
        {
            float adv = font.GlyphAdvance(word[k], size, style);
            // The k > start test keeps at least one character on a line, even one wider than the
            // line. With wrapWidth 25 and advances of 10, "abcde" becomes "ab", "cd" and "e".
            if (width + adv > wrapWidth && k > start)
            {
                // Must come before finishLine, which reads the width and character count that
                // append updates.
                append(word[start..k], width, size, style, run);
                finishLine();
                start = k;
                width = 0;
            }

            width += adv;
        }

        append(word[start..], width, size, style, run);
    }

    private static float LineHeight(TextLine line, IGuiFont font, float baseSize)
    {
        float h = 0;
        foreach (var p in line.pieces)
        {
            h = MathF.Max(h, font.LineHeight(p.size));
        }

        return h > 0 ? h : font.LineHeight(baseSize);
    }

    /// <summary>
    /// Joins the bits of both styles, so a run can add to the base style but not take anything away
    /// from it.
    /// </summary>
    private static FontStyle Combine(FontStyle a, FontStyle b) => (FontStyle)((int)a | (int)b);
}
