namespace Groundbreak.Engine;

/// <summary>How wide a stretch of text is drawn, for line breaking.</summary>
internal interface ITextMeasure
{
    float Width(ReadOnlySpan<char> s);
}

/// <summary>Line breaking for labels: at spaces, at newlines, and inside a word too long for a whole line.</summary>
internal static class TextLayout
{
    internal readonly record struct Line(int start, int length);

    // Generic over the measure so that breaking a text makes no delegate and no substrings.
    public static void Wrap<M>(ReadOnlySpan<char> text, float width, bool wrap, M measure, List<Line> lines) where M : ITextMeasure
    {
        lines.Clear();
        int i = 0;
        while (true)
        {
            int p = text[i..].IndexOf('\n');
            p = p < 0 ? text.Length : i + p;
            if (!wrap || width <= 0) lines.Add(new Line(i, p - i));
            else WrapParagraph(text, i, p, width, measure, lines);
            if (p >= text.Length) break;
            i = p + 1;
        }
    }

    private static void WrapParagraph<M>(ReadOnlySpan<char> text, int from, int to, float width, M measure, List<Line> lines) where M : ITextMeasure
    {
        int lineStart = from, fitEnd = -1, k = from;
        while (k < to)
        {
            int we = text[k..to].IndexOf(' ');
            we = we < 0 ? to : k + we;
            if (measure.Width(text[lineStart..we]) <= width)
            {
                fitEnd = we;
                k = we + 1;
                continue;
            }
            if (fitEnd >= 0)
            {
                lines.Add(new Line(lineStart, fitEnd - lineStart));
                lineStart = k = fitEnd + 1;
                fitEnd = -1;
                continue;
            }
            // One word wider than the line: cut it where it stops fitting.
            int cut = lineStart + 1;
            while (cut < we && measure.Width(text[lineStart..(cut + 1)]) <= width) cut++;
            lines.Add(new Line(lineStart, cut - lineStart));
            lineStart = k = cut;
        }
        if (lineStart <= to) lines.Add(new Line(lineStart, Math.Max(0, to - lineStart)));
    }
}
