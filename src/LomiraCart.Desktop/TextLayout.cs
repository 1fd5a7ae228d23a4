namespace LomiraCart.Desktop;

/// <summary>One laid-out line: a slice of the original text and its drawn width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Line breaking for UI text. Latin text breaks at spaces; Japanese and Chinese text may break
/// between any two characters, except that closing punctuation never starts a line and opening
/// brackets never end one. A word wider than the box is split between characters.
/// </summary>
public static class TextLayout
{
    /// <summary>Splits <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> (no limit when not wrapping).</summary>
    public static void Wrap(string text, bool wrap, float maxWidth, Func<string, int, int, float> measure, List<TextLine> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var limit = wrap && maxWidth > 0 ? maxWidth : float.PositiveInfinity;
        var start = 0;
        while (start <= text.Length)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            var paraEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            WrapParagraph(text, start, paraEnd, limit, measure, into);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, float limit, Func<string, int, int, float> measure, List<TextLine> into)
    {
        if (start >= end) { into.Add(new TextLine(start, 0, 0)); return; }
        if (float.IsPositiveInfinity(limit)) { into.Add(new TextLine(start, end - start, measure(text, start, end - start))); return; }

        var lineStart = start;
        while (lineStart < end)
        {
            var lastFit = -1;
            var lastFitWidth = 0f;
            var pos = lineStart;
            var overflowed = false;
            while (pos < end)
            {
                var next = NextBreak(text, pos, end);
                var visible = TrimEndSpaces(text, lineStart, next);
                var w = measure(text, lineStart, visible - lineStart);
                if (w <= limit + 0.01f) { lastFit = next; lastFitWidth = w; pos = next; continue; }
                overflowed = true;
                break;
            }
            if (!overflowed) { into.Add(new TextLine(lineStart, TrimEndSpaces(text, lineStart, end) - lineStart, lastFitWidth)); return; }

            int breakAt;
            float breakWidth;
            if (lastFit > lineStart) { breakAt = lastFit; breakWidth = lastFitWidth; }
            else (breakAt, breakWidth) = SplitLongUnit(text, lineStart, end, limit, measure);

            var visibleEnd = TrimEndSpaces(text, lineStart, breakAt);
            into.Add(new TextLine(lineStart, visibleEnd - lineStart, breakWidth));
            lineStart = breakAt;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    /// <summary>The first break opportunity after <paramref name="pos"/>: past a run of spaces, or between two characters when either is CJK.</summary>
    private static int NextBreak(string text, int pos, int end)
    {
        var i = pos;
        while (i < end)
        {
            var c = text[i];
            var step = char.IsHighSurrogate(c) && i + 1 < end ? 2 : 1;
            var j = i + step;
            if (c == ' ')
            {
                while (j < end && text[j] == ' ') j++;
                return j;
            }
            if (j >= end) return end;
            var n = text[j];
            if (n == ' ') { i = j; continue; }
            if ((IsCjk(c) || IsCjk(n)) && !NoBreakBefore(n) && !NoBreakAfter(c)) return j;
            i = j;
        }
        return end;
    }

    /// <summary>A single unit wider than the box: as many characters as fit, at least one.</summary>
    private static (int, float) SplitLongUnit(string text, int from, int end, float limit, Func<string, int, int, float> measure)
    {
        var best = from + (char.IsHighSurrogate(text[from]) && from + 1 < end ? 2 : 1);
        var bestWidth = measure(text, from, best - from);
        var i = best;
        while (i < end && text[i] != ' ')
        {
            var j = i + (char.IsHighSurrogate(text[i]) && i + 1 < end ? 2 : 1);
            var w = measure(text, from, j - from);
            if (w > limit + 0.01f) break;
            best = j; bestWidth = w; i = j;
        }
        return (best, bestWidth);
    }

    private static int TrimEndSpaces(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    public static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF'    // radicals, kana, CJK symbols and punctuation, unified ideographs
          or >= '\uAC00' and <= '\uD7AF'    // hangul
          or >= '\uF900' and <= '\uFAFF'    // compatibility ideographs
          or >= '\uFF00' and <= '\uFFEF';   // full-width forms

    private static bool NoBreakBefore(char c) => "、。，．・：；？！ー）」』】〕〉》’”ゃゅょっぁぃぅぇぉャュョッァィゥェォ々〜…,.!?:;)]}%".Contains(c);
    private static bool NoBreakAfter(char c) => "（「『【〔〈《‘“([{".Contains(c);
}
