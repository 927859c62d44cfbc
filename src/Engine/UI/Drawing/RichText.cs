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
        char[]? plain = null;
        int n = Parse(text, spans, ref plain, new Stack<Color?>());
        return plain is null ? text : new string(plain, 0, n);
    }

    /// <summary>
    /// Splits <paramref name="text"/> into its styled stretches; the plain text goes into
    /// <paramref name="plain"/> (grown when too short) and its length is returned, unless the text
    /// has no tag at all: then <paramref name="plain"/> is left alone, the text is its own plain
    /// text, and -1 is returned. Nothing is allocated once the buffers are large enough.
    /// </summary>
    public static int Parse(ReadOnlySpan<char> text, List<Span> spans, ref char[]? plain, Stack<Color?> colors)
    {
        spans.Clear();
        if (text.IndexOf('<') < 0)
        {
            spans.Add(new Span(0, null, false));
            return -1;
        }
        if (plain is null || plain.Length < text.Length) plain = new char[Math.Max(text.Length, 2 * (plain?.Length ?? 32))];
        colors.Clear();
        int length = 0;
        int bold = 0;
        Color? color = null;
        spans.Add(new Span(0, null, false));
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? text[(i + 1)..].IndexOf('>') : -1;
            if (close >= 0) close += i + 1;
            if (close > i && TryTag(text.Slice(i + 1, close - i - 1), ref bold, ref color, colors))
            {
                i = close + 1;
                var span = new Span(length, color, bold > 0);
                if (spans[^1].start == length) spans[^1] = span;
                else if (spans[^1].color != span.color || spans[^1].bold != span.bold) spans.Add(span);
                // Two tags in a row may undo each other: drop a stretch that styles like the one before.
                if (spans.Count > 1 && spans[^1].color == spans[^2].color && spans[^1].bold == spans[^2].bold) spans.RemoveAt(spans.Count - 1);
                continue;
            }
            plain[length++] = ch;
            i++;
        }
        return length;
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
            if (!TryHex(value[1..], out var hex)) return false;
            parsed = hex;
        }
        if (parsed is null) return false;
        colors.Push(color);
        color = parsed;
        return true;
    }

    /// <summary>RRGGBB or RRGGBBAA read from the tag itself, so a coloured label makes no strings.</summary>
    private static bool TryHex(ReadOnlySpan<char> h, out Color color)
    {
        color = default;
        Span<float> c = [0, 0, 0, 1];
        for (int i = 0; i * 2 < h.Length; i++)
        {
            if (!int.TryParse(h.Slice(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v)) return false;
            c[i] = v / 255f;
        }
        color = new Color(c[0], c[1], c[2], c[3]);
        return true;
    }
}
