namespace Groundbreak.Engine;

/// <summary>Line breaking for labels: at spaces, at newlines, and inside a word too long for a whole line.</summary>
internal static class TextLayout
{
    internal readonly record struct Line(int start, int length);

    public static void Wrap(string text, float width, bool wrap, Func<string, float> measure, List<Line> lines)
    {
        lines.Clear();
        int i = 0;
        while (true)
        {
            int p = text.IndexOf('\n', i);
            if (p < 0) p = text.Length;
            if (!wrap || width <= 0) lines.Add(new Line(i, p - i));
            else WrapParagraph(text, i, p, width, measure, lines);
            if (p >= text.Length) break;
            i = p + 1;
        }
    }

    private static void WrapParagraph(string text, int from, int to, float width, Func<string, float> measure, List<Line> lines)
    {
        int lineStart = from, fitEnd = -1, k = from;
        while (k < to)
        {
            int we = text.IndexOf(' ', k, to - k);
            if (we < 0) we = to;
            if (measure(text[lineStart..we]) <= width)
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
            while (cut < we && measure(text[lineStart..(cut + 1)]) <= width) cut++;
            lines.Add(new Line(lineStart, cut - lineStart));
            lineStart = k = cut;
        }
        if (lineStart <= to) lines.Add(new Line(lineStart, Math.Max(0, to - lineStart)));
    }
}
