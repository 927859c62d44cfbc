/*
 * Checks the typing of messages into a label, one character at a time, by running fixed frames and
 * reading the label after each. Build returns a runtime that the test must dispose, a typist, and
 * a label with old text in it, so that clearing can be seen.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Tests.Levels;

public class VemroAutoTypeTests
{
    // One frame of 0.05 s plus the 0.2 s pause: a character every 0.25 s, five frames apart.
    private const float Dt = 0.05f;

    private static (GameRuntime rt, VemroAutoType typist, Text label) Build()
    {
        var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var typist = new SceneObject("Typist").AddComponent<VemroAutoType>();
        var label = new SceneObject("Label").AddComponent<Text>();
        label.text = "old words";
        rt.RunFrame(Dt);
        return (rt, typist, label);
    }

    [Fact]
    public void TypesOneCharacterPerFrameAndPause()
    {
        var (rt, typist, label) = Build();
        using var _ = rt;
        typist.typeText(label, "Hi!");
        // The first character appears during the call itself, before any frame runs.
        Assert.Equal("H", label.text);
        var seen = new List<string>();
        for (int i = 0; i < 15; i++)
        {
            rt.RunFrame(Dt);
            seen.Add(label.text);
        }
        // Index 3 is the fourth frame, 0.2 s in; the next character comes with the fifth, at 0.25
        // s.
        Assert.Equal("H", seen[3]);
        Assert.Equal("Hi", seen[4]);
        Assert.Equal("Hi", seen[8]);
        Assert.Equal("Hi!", seen[9]);
        Assert.Equal("Hi!", seen[14]);
    }

    [Fact]
    public void AnEmptyMessageLeavesTheLabelEmpty()
    {
        var (rt, typist, label) = Build();
        using var _ = rt;
        typist.typeText(label, "");
        Assert.Equal("", label.text);
        rt.RunFrames(10, Dt);
        Assert.Equal("", label.text);
    }

    [Fact]
    public void ASecondMessageClearsTheLabelAndBothTypeInterleaved()
    {
        var (rt, typist, label) = Build();
        using var _ = rt;
        typist.typeText(label, "abc");
        rt.RunFrames(2, Dt);
        typist.typeText(label, "XY");
        Assert.Equal("X", label.text);
        rt.RunFrames(20, Dt);
        // Counted from the first call, a comes at frame 0, X clears it at frame 2, then b at 5, Y
        // at 7 and c at 10. The first message is not cancelled; both append to the same label.
        Assert.Equal("XbYc", label.text);
    }
}
