using System.Globalization;

namespace Groundbreak.Engine;

/// <summary>
/// The tagged text of rich labels split into the plain text and its styled stretches.
/// Unknown or broken tags are kept as text, so nothing a player typed disappears.
/// </summary>
internal static class RichText
{
    internal readonly record struct Span(int start, Color? color, bool bold);

    public static string Parse(string text, List<Span> spans)
    {
        spans.Clear();
        if (text.IndexOf('<') < 0)
        {
            spans.Add(new Span(0, null, false));
            return text;
        }
        var plain = new System.Text.StringBuilder(text.Length);
        var colors = new Stack<Color?>();
        int bold = 0;
        Color? color = null;
        spans.Add(new Span(0, null, false));
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), ref bold, ref color, colors))
            {
                i = close + 1;
                var span = new Span(plain.Length, color, bold > 0);
                if (spans[^1].start == plain.Length) spans[^1] = span;
                else if (spans[^1].color != span.color || spans[^1].bold != span.bold) spans.Add(span);
                // Two tags in a row may undo each other: drop a stretch that styles like the one before.
                if (spans.Count > 1 && spans[^1].color == spans[^2].color && spans[^1].bold == spans[^2].bold) spans.RemoveAt(spans.Count - 1);
                continue;
            }
            plain.Append(ch);
            i++;
        }
        return plain.ToString();
    }

    private static bool TryTag(ReadOnlySpan<char> tag, ref int bold, ref Color? color, Stack<Color?> colors)
    {
        switch (tag)
        {
            case "b": bold++; return true;
            case "/b": bold = Math.Max(0, bold - 1); return true;
            case "i" or "/i" or "/size": return true;
            case "/color":
                color = colors.Count > 0 ? colors.Pop() : null;
                return true;
        }
        if (tag.StartsWith("size=")) return float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        if (!tag.StartsWith("color=")) return false;
        var value = tag[6..].Trim('"');
        Color? parsed = value switch
        {
            "red" => Color.red, "green" => Color.green, "blue" => Color.blue, "white" => Color.white,
            "black" => Color.black, "yellow" => Color.yellow, "grey" or "gray" => Color.gray,
            "orange" => new Color(1f, 0.65f, 0f),
            _ => null,
        };
        if (parsed is null && value.Length is 7 or 9 && value[0] == '#')
        {
            try { parsed = Color.FromHex(value.ToString()); }
            catch (FormatException) { return false; }
        }
        if (parsed is null) return false;
        colors.Push(color);
        color = parsed;
        return true;
    }
}
