/*
 * Checks how DialogueLine.TypeText delays, wipes and types a spoken line into a text label. A
 * small director behaviour starts the sequences and records when a speaker begins to talk, Build
 * supplies a runtime with that director, and the tests step the clock and read the labels. The
 * expected values rest on a 0.1 s wipe, a 5 s reveal and a clock that already reads 0.05 when a
 * test begins.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Tests.Levels;

public class DialogueLineTests
{
    private const float Dt = 0.05f;

    /// <summary>A director with two speakers, as the mayor and the builder of a story scene.</summary>
    private sealed class Director : Behaviour
    {
        public Text? mayorTxt, builderTxt;
        public readonly List<string> animations = new();

        public void Say(string msg, int id, float time) => StartSequence(TypeText(msg, id, time));

        /// <summary>
        /// The speaker is passed as a lookup instead of a value, and an id other than 1 or 2 gives
        /// null, the case of an unknown speaker.
        /// </summary>
        private IEnumerator<Wait> TypeText(string msg, int id, float time) =>
            DialogueLine.TypeText(msg, time, () => id switch
            {
                1 => new DialogueSpeaker(mayorTxt!, 5f, () => animations.Add($"{Clock()} mayor talks")),
                2 => new DialogueSpeaker(builderTxt!, 5f, () => animations.Add($"{Clock()} builder talks")),
                _ => null,
            });

        /// <summary>
        /// Invariant culture keeps the point in "2.05" on machines whose culture writes a decimal
        /// comma.
        /// </summary>
        private string Clock() => runtime.Clock.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static (GameRuntime rt, Director dir) Build()
    {
        var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        var dir = new SceneObject("Director").AddComponent<Director>();
        dir.mayorTxt = new SceneObject("MayorText").AddComponent<Text>();
        dir.builderTxt = new SceneObject("BuilderText").AddComponent<Text>();
        dir.mayorTxt.text = "Welcome";
        // This frame moves the clock to 0.05, so a line with a 2 s delay starts at 2.05 and one
        // without delay at 0.05.
        rt.RunFrame(Dt);
        return (rt, dir);
    }

    [Fact]
    public void AfterItsDelayTheLineWipesThenRevealsAtAConstantRate()
    {
        var (rt, dir) = Build();
        using var _ = rt;
        const string line = "Build me a wall, twenty characters long";
        dir.Say(line, 1, 2f);
        rt.RunSeconds(1.9f, Dt);
        Assert.Equal("Welcome", dir.mayorTxt!.text);
        Assert.Empty(dir.animations);
        rt.RunSeconds(0.15f, Dt);
        Assert.Equal(["2.05 mayor talks"], dir.animations);
        Assert.True(dir.mayorTxt.text.Length < "Welcome".Length);
        // These two runs take the clock from about 2.10 to 4.65. The reveal starts at 2.15, after
        // the wipe, so 2.5 of its 5 seconds have passed.
        rt.RunSeconds(0.1f, Dt);
        // Half-way through the 5 s reveal, half the line shows, from the left.
        rt.RunSeconds(2.45f, Dt);
        Assert.Equal(line[..(line.Length / 2)].Length, dir.mayorTxt.text.Length, 1f);
        Assert.StartsWith(dir.mayorTxt.text, line, StringComparison.Ordinal);
        rt.RunSeconds(2.6f, Dt);
        Assert.Equal(line, dir.mayorTxt.text);
        Assert.Equal("", dir.builderTxt!.text);
    }

    [Fact]
    public void ALineWithNoDelayStartsItsWipeInTheSameFrame()
    {
        var (rt, dir) = Build();
        using var _ = rt;
        dir.Say("Hello", 2, 0f);
        // No frame has run since Say, so the sequence must reach its speaker inside the call
        // itself.
        Assert.Equal(["0.05 builder talks"], dir.animations);
        dir.mayorTxt!.text = "";
        dir.builderTxt!.text = "0123456789";
        dir.Say("Hi", 2, 0f);
        rt.RunFrame(Dt);
        // One 0.05 s frame is half of the 0.1 s wipe, so five of the ten characters are gone,
        // taken from the right.
        Assert.Equal("01234", dir.builderTxt.text);
    }

    [Fact]
    public void ASecondLineOfTheSameSpeakerCutsTheFirstShort()
    {
        var (rt, dir) = Build();
        using var _ = rt;
        dir.Say("The first line that never finishes", 1, 0f);
        dir.Say("Second", 1, 2f);
        // Just long enough for the 2 s delay and the wipe. The first of the six letters of
        // "Second" is not due until about 0.8 s into the reveal.
        rt.RunSeconds(2.11f, Dt);
        Assert.Equal("", dir.mayorTxt!.text);
        rt.RunSeconds(5f, Dt);
        Assert.Equal("Second", dir.mayorTxt.text);
        rt.RunSeconds(3f, Dt);
        Assert.Equal("Second", dir.mayorTxt.text);
    }

    [Fact]
    public void AnEmptyLineLeavesTheLabelEmptyAndAnUnknownSpeakerDoesNothing()
    {
        var (rt, dir) = Build();
        using var _ = rt;
        dir.Say("", 1, 0f);
        dir.builderTxt!.text = "untouched";
        dir.Say("Nobody says this", 3, 0f);
        rt.RunSeconds(6f, Dt);
        Assert.Equal("", dir.mayorTxt!.text);
        Assert.Equal("untouched", dir.builderTxt.text);
        Assert.Equal(["0.05 mayor talks"], dir.animations);
    }

    [Fact]
    public void LinesKeepTypingIntoAHiddenPanelButEndWithTheDirector()
    {
        var (rt, dir) = Build();
        using var _ = rt;
        var panel = new SceneObject("Conversation");
        dir.builderTxt!.transform.SetParent(panel.transform);
        dir.Say("Still typed", 2, 1f);
        dir.Say("Never typed", 1, 8f);
        panel.SetActive(false);
        // Delay, wipe and reveal add up to 1 + 0.1 + 5 = 6.1 s, so the line is complete although
        // its panel is hidden.
        rt.RunSeconds(6.2f, Dt);
        Assert.Equal("Still typed", dir.builderTxt.text);

        SceneObject.Destroy(dir.sceneObject);
        // Runs past the 8 s delay of the second line, which would have wiped "Welcome" if its
        // sequence had outlived the director.
        rt.RunSeconds(3f, Dt);
        Assert.Equal("Welcome", dir.mayorTxt!.text);
    }
}
