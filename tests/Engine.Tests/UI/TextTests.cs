/*
 * Checks text wrapping, rich-text tags and key captions. The two theories flatten a filled list,
 * of lines or of spans, into one string, so that a whole result fits beside its input in a data
 * row. The caption test first checks plain key names, then asks a UI from UiFixture for the
 * captions of controls, adding overrides only after the fallbacks have been checked.
 */
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.UI;

public class TextTests
{
    // Every character is 10 px wide.
    private readonly struct Mono : ITextMeasure
    {
        /// <summary>
        /// At this width a 100 px line holds ten characters: "Drive to" takes 80 px, "Drive to the"
        /// would take 120, so the break falls after "to".
        /// </summary>
        public float Width(ReadOnlySpan<char> s) => s.Length * 10f;
    }

    [Theory]
    [InlineData("Drive to the site", 100f, true, "Drive to|the site")]
    [InlineData("Drive to the site", 1000f, true, "Drive to the site")]
    [InlineData("Drive to the site", 100f, false, "Drive to the site")]
    [InlineData("Line one\nLine two", 1000f, true, "Line one|Line two")]
    [InlineData("A\n\nB", 1000f, true, "A||B")]
    [InlineData("Excavator", 40f, true, "Exca|vato|r")]       // a word wider than the line is cut
    [InlineData("Go to excavator", 60f, true, "Go to|excava|tor")]
    [InlineData("", 100f, true, "")]
    public void Wrap_BreaksAtSpacesNewlinesAndInsideOverlongWords(string text, float width, bool wrap, string expected)
    {
        var lines = new List<TextLayout.Line>();
        TextLayout.Wrap(text, width, wrap, new Mono(), lines);
        // A line is a start and length into the source text, so the slices show that the space or
        // newline at a break belongs to neither line.
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.start, l.length))));
    }

    [Theory]
    [InlineData("plain text", "plain text", "0:-:n")]
    [InlineData("<b>Install</b> now", "Install now", "0:-:b,7:-:n")]
    [InlineData("Get <color=#FF0000>50%</color> off", "Get 50% off", "0:-:n,4:FF0000:n,7:-:n")]
    [InlineData("<color=yellow><b>Free</b></color>", "Free", "0:FFEB04:b,4:-:n")]
    [InlineData("a < b and <unknown> stay", "a < b and <unknown> stay", "0:-:n")]
    [InlineData("<size=40>Big</size>", "Big", "0:-:n")]
    public void RichTextReadsItsTagsAndKeepsWhatIsNotATag(string text, string plain, string expectedSpans)
    {
        var spans = new List<RichText.Span>();
        Assert.Equal(plain, RichText.Parse(text, spans));
        // Span starts count in the plain text, not the tagged one: in "Get 50% off" the colour
        // begins at 4 and the default returns at 7.
        Assert.Equal(expectedSpans, string.Join(",", spans.Select(s => $"{s.start}:{Hex(s.color)}:{(s.bold ? "b" : "n")}")));

        // Channels are fractions of 255, so rounding keeps a float slightly below a whole step
        // from losing one; a dash means the span sets no colour.
        static string Hex(Color? c) => c is { } v ? $"{(int)MathF.Round(v.r * 255):X2}{(int)MathF.Round(v.g * 255):X2}{(int)MathF.Round(v.b * 255):X2}" : "-";
    }

    [Fact]
    public void KeyCaptionsNameTheKeysShortAndControlsFallBackToTheHostsHints()
    {
        Assert.Equal(new[] { "W", "7", "\u2191", "Space", "Esc", "" },
            new[] { Key.W, Key.Alpha7, Key.Up, Key.Space, Key.Escape, Key.None }.Select(KeyCaption.For));
        // Every key's name is there before any screen asks: a shortcut first shown in play grows no table.
        var keys = Enum.GetValues<Key>();
        // The key array is built before this reading, so the difference covers only the loop and
        // its caption lookups.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int named = 0;
        foreach (var k in keys) named += KeyCaption.For(k).Length > 0 ? 1 : 0;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.True(named > 60, $"{named} keys named");

        using var f = new UiFixture();
        // Hints are stored by axis or button name; the stick's caption joins the horizontal and
        // vertical ones with a space.
        f.ui.SetKeyHint("Horizontal", "A D");
        f.ui.SetKeyHint("Vertical", "W S");
        f.ui.SetKeyHint("RopeUp", "R");
        var stick = new SceneObject("stick").AddComponent<Joystick>();
        var rope = new SceneObject("rope").AddComponent<InputButton>();
        rope.buttonName = "RopeUp";
        var plain = new SceneObject("plain").AddComponent<Button>();
        Assert.Equal("A D W S", f.ui.CaptionFor(stick));
        Assert.Equal("R", f.ui.CaptionFor(rope));
        Assert.Equal("", f.ui.CaptionFor(plain));
        // The hints stay registered here, so the next two checks show that a control's own
        // shortcut or caption wins over them.
        rope.shortcut = Key.T;
        stick.keyCaption = "\u2190\u2191\u2192\u2193";
        Assert.Equal("T", f.ui.CaptionFor(rope));
        Assert.Equal("\u2190\u2191\u2192\u2193", f.ui.CaptionFor(stick));
    }
}
