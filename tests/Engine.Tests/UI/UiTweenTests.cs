/*
 * Checks UI tweens on alpha, fill, position, size, colour and text by stepping the fixture's
 * runtime with a fixed frame time and comparing values midway and at the end. Linear easing is set
 * wherever a midpoint should be simple arithmetic. Two tests also measure the bytes allocated on
 * the current thread, so the order of warm-up, reading and assertion matters there. The rest cover
 * zero duration, killing tweens and destroying a target that is still being tweened.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.UI;

public class UiTweenTests
{
    /// <summary>
    /// Twenty frames a second, so half a second is ten frames.
    /// </summary>
    private const float Dt = 0.05f;

    /// <summary>
    /// Adds up the differences of the four channels, since blended floats rarely match exactly. No
    /// hash function is given, so it serves only for comparing.
    /// </summary>
    private static readonly IEqualityComparer<(float, float, float, float)> Close = EqualityComparer<(float, float, float, float)>.Create(
        (a, b) => MathF.Abs(a.Item1 - b.Item1) + MathF.Abs(a.Item2 - b.Item2) + MathF.Abs(a.Item3 - b.Item3) + MathF.Abs(a.Item4 - b.Item4) < 1e-4f);

    [Fact]
    public void AlphaFillAndAnchoredTweensReachTheirValuesOnTime()
    {
        using var f = new UiFixture();
        var c = f.Canvas();
        var door = f.Element("door", c, new Vector2(-500, 0), new Vector2(960, 1080));
        var image = door.sceneObject.AddComponent<Image>();
        var group = c.sceneObject.AddComponent<CanvasGroup>();
        image.fillMethod = FillMethod.Horizontal;
        image.fillAmount = 0;

        image.TweenAlpha(0, 1f).SetEase(Ease.Linear);
        group.TweenAlpha(0.5f, 1f).SetEase(Ease.Linear);
        image.TweenFill(1, 2f);                       // default ease: out-quad
        // The image sits on the door's object, so this moves the door's rect; X and Y run as
        // separate tweens and must not overwrite each other's axis.
        image.TweenAnchoredX(490, 1f).SetEase(Ease.Linear);
        door.TweenAnchoredY(100, 1f).SetEase(Ease.Linear);

        f.rt.RunSeconds(0.5f, Dt);
        // Halfway through one second: alpha 1 to 0 gives 0.5, the group's 1 to 0.5 gives 0.75, and
        // X gives -500 + 990 / 2 = -5. The fill is a quarter through its two seconds, and out-quad
        // gives 1 - 0.75 * 0.75 = 0.4375.
        Assert.Equal(0.5f, image.alpha, 3);
        Assert.Equal(0.75f, group.alpha, 3);
        Assert.Equal(0.4375f, image.fillAmount, 3);
        Assert.Equal(-5f, door.anchoredX, 2);
        Assert.Equal(50f, door.anchoredY, 2);

        f.rt.RunSeconds(1.5f, Dt);
        // No tolerance here: a finished tween must land on its exact target, not on a sum of
        // steps.
        Assert.Equal(0f, image.alpha);
        Assert.Equal(0.5f, group.alpha);
        Assert.Equal(1f, image.fillAmount);
        Assert.Equal(new Vector2(490, 100), door.anchoredPosition);
    }

    [Fact]
    public void EachUiTweenIsOneObjectAndAColorTweenBlendsOnTime()
    {
        using var f = new UiFixture();
        var c = f.Canvas();
        var door = f.Element("door", c, Vector2.Zero, new Vector2(960, 1080));
        var image = door.sceneObject.AddComponent<Image>();
        var group = c.sceneObject.AddComponent<CanvasGroup>();
        image.color = new Color(0f, 0f, 0f, 1f);
        void All()
        {
            image.TweenColor(new Color(1f, 0.5f, 0f, 1f), 1f).SetEase(Ease.Linear);
            group.TweenAlpha(0.5f, 1f);
            image.TweenFill(1, 1f);
            image.TweenAnchoredX(10, 1f);
            image.TweenAnchoredY(10, 1f);
            door.TweenAnchoredPosition(new Vector2(10, 10), 1f);
            door.TweenSizeDelta(new Vector2(100, 100), 1f).SetEase(Ease.Linear);
        }
        // A first round takes one-time costs, such as compiling the methods, out of the
        // measurement. Its tweens are then killed through each component they were started on, so
        // that only the second round runs.
        All();
        door.KillTweens();
        image.KillTweens();
        group.KillTweens();
        // The panels' doors and bars of a won level: no delegates or closures around what they move.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        All();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // The limit is an average of 160 bytes for each tween, which leaves no room for a closure
        // and a delegate beside each object.
        Assert.True(bytes <= 7 * 160, $"{bytes} B for seven tweens");
        f.rt.RunSeconds(0.5f, Dt);
        Assert.Equal((0.5f, 0.25f, 0f, 1f), (image.color.r, image.color.g, image.color.b, image.color.a), Close);
        // Halfway from 960 to 100 is 530, and from 1080 to 100 is 590.
        Assert.True(Vector2.Distance(new Vector2(530, 590), door.sizeDelta) < 1e-3f, $"{door.sizeDelta}");
    }

    [Fact]
    public void ZeroSecondFillSetsTheBarOnTheFirstUpdateAndCallsBack()
    {
        using var f = new UiFixture();
        var bar = f.Element("bar", f.Canvas(), Vector2.Zero, new Vector2(800, 40)).sceneObject.AddComponent<Image>();
        bar.fillAmount = 0.6f;
        bool done = false;
        bar.TweenFill(0, 0f).OnComplete(() => done = true);
        // The bar starts at 0.6, so reaching 0 and calling back within a single frame proves that
        // a zero duration neither waits nor spoils the value.
        f.rt.RunFrame(Dt);
        Assert.True(done);
        Assert.Equal(0f, bar.fillAmount);
    }

    [Fact]
    public void TextTweenTypesTheTargetAndATweenToNothingErasesTheOldText()
    {
        using var f = new UiFixture();
        var label = new SceneObject("label").AddComponent<Text>();
        label.text = "old words";
        var seen = new List<string>();
        // Fourteen letters in 1.4 seconds is one every 0.1 s, so "Build" stands after half a
        // second.
        label.TweenText("Build the wall", 1.4f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(label.text));

        f.rt.RunSeconds(0.5f, Dt);
        Assert.Equal("Build", label.text);
        f.rt.RunSeconds(1f, Dt);
        Assert.Equal("Build the wall", label.text);
        // The first argument is the expected prefix: each text seen must be a beginning of the
        // target, so none of the old words may linger.
        Assert.All(seen, s => Assert.StartsWith(s, "Build the wall"));

        label.TweenText("", 1f).SetEase(Ease.Linear);
        f.rt.RunSeconds(0.5f, Dt);
        // Erasing takes letters off the end: half of fourteen leaves the first seven.
        Assert.Equal("Build t", label.text);
        f.rt.RunSeconds(0.5f, Dt);
        Assert.Equal("", label.text);
    }

    [Fact]
    public void TypingALineShowsMoreOfItsOwnStringInsteadOfANewStringPerLetter()
    {
        using var f = new UiFixture();
        var label = new SceneObject("label").AddComponent<Text>();
        label.text = "Enemies destroyed our old security wall";
        var line = "Now you have this contract to build new security wall";
        // The callback and its closure are created here, before the measurement; only the tween it
        // starts falls inside. The wipe lasts ten frames, so after the first three, the twenty
        // measured ones cover its end and part of the typing.
        label.TweenText("", 0.5f).SetEase(Ease.Linear).OnComplete(() => label.TweenText(line, 2f).SetEase(Ease.Linear));
        f.rt.RunFrames(3, Dt);
        // The wipe and the reveal, frame by frame, with the label's text never read in between.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        f.rt.RunFrames(20, Dt);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Asks the label directly, since reading its text would build a string.
        Assert.True(label.ShowsLeadingOf(line, out int shown) && shown > 0 && shown < line.Length, $"{shown} characters shown");
        // The new tween at the end of the wipe is all it allocates; a string per letter would be far more.
        Assert.True(bytes < 400, $"{bytes} bytes over 20 frames of typing");
        // Read, the shown part is an ordinary string, and the same one until the next letter.
        Assert.Equal(line[..shown], label.text);
        // Repeated reads give the same instance, so the string built for the shown part is kept
        // while that part is unchanged.
        Assert.Same(label.text, label.text);
        f.rt.RunSeconds(2f, Dt);
        // Once complete, the label holds the very string it was given, not a copy.
        Assert.Same(line, label.text);
    }

    /// <summary>
    /// The comparison goes by content, so "Build" from another string still counts as a start of
    /// the full text. It fails on a differing letter or when more is shown than the full text
    /// holds, yet the shown count is reported either way.
    /// </summary>
    [Theory]
    [InlineData("Build the wall", 5, "Build the wall", true, 5)]
    [InlineData("Build", 5, "Build the wall", true, 5)]
    [InlineData("", 0, "Build the wall", true, 0)]
    [InlineData("Built", 5, "Build the wall", false, 5)]
    [InlineData("Build the wall", 14, "Build", false, 14)]
    public void ALabelKnowsWhetherItShowsTheStartOfAString(string source, int count, string full, bool leading, int shown)
    {
        using var f = new UiFixture();
        var label = new SceneObject("label").AddComponent<Text>();
        label.ShowLeading(source, count);
        Assert.Equal(leading, label.ShowsLeadingOf(full, out int n));
        Assert.Equal(shown, n);
        Assert.Equal(source[..count], label.text);
    }

    [Fact]
    public void KillingAComponentsTweensStopsThemAndADestroyedTargetEndsQuietly()
    {
        using var f = new UiFixture();
        var c = f.Canvas();
        var a = f.Element("a", c, Vector2.Zero, Vector2.One * 10).sceneObject.AddComponent<Image>();
        var b = f.Element("b", c, Vector2.Zero, Vector2.One * 10).sceneObject.AddComponent<Image>();
        a.TweenAlpha(0, 1f);
        a.TweenAnchoredX(300, 1f);
        b.TweenAlpha(0, 1f);
        f.rt.RunFrame(Dt);

        // Completing jumps both tweens to their end values and returns how many were stopped. The
        // position tween counts as the image's because it was started through it, although it
        // moves the RectTransform.
        Assert.Equal(2, a.KillTweens(complete: true));
        Assert.Equal(0f, a.alpha);
        Assert.Equal(300f, a.GetComponent<RectTransform>()!.anchoredX);
        Assert.False(a.IsTweening());

        // The tween on b is still running here. Thirty frames make 1.5 seconds, longer than its
        // duration, after which no tween may remain and no error may have been logged.
        SceneObject.Destroy(b.sceneObject);
        f.rt.RunFrames(30, Dt);
        Assert.Equal(0, f.rt.Tweens.Count);
        Assert.DoesNotContain(f.rt.Log.Lines, l => l.level == LogLevel.Error);
    }
}
