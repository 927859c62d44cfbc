/*
 * Follows the opening story of a level from the car's arrival, through the builder's walk and a
 * typed conversation, to the handover to driving, with or without a skip. Build wires the director
 * on an inactive root and then activates it; ToConversation raises the two arrival events in their
 * order. Times are measured from a clock reading taken at an event, and most steps are checked
 * just before and just after they are due. The recorded clips show which animations were started
 * and in what order.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Tests.Levels;

public class firstLevelTests
{
    /// <summary>
    /// The apostrophe is the curly character U+2019, so the same line with a straight one would not
    /// compare equal.
    /// </summary>
    private const string LastLine = "Alright sir, we\u2019ll get started right away";

    private sealed class Story : IDisposable
    {
        public required DirectorSite Site;
        public required firstLevel Dir;
        public required PathMover Walk;
        public readonly List<string> clips = new();

        /// <summary>
        /// Runs on to t seconds after origin, so the times given within one test must not go
        /// backwards.
        /// </summary>
        public void At(float origin, float t) => Site.RunTo(origin, t);
        public void Dispose() => Site.Dispose();
    }

    private static Story Build()
    {
        var site = new DirectorSite(level: 7);
        var root = DirectorSite.Inactive("Level7");
        var dir = root.AddComponent<firstLevel>();
        // Objects start in the state opposite to the one the story should give them: what it shows
        // starts inactive and what it hides starts active, so a passing check proves a change.
        dir.btnSkip = DirectorSite.Inactive("BtnSkip");
        dir.conversationPenal1 = DirectorSite.Inactive("ConversationPanel1");
        dir.conversationPenal2 = DirectorSite.Inactive("ConversationPanel2");
        dir.driveControls = DirectorSite.Active("DriveControls");
        dir.convCamera = DirectorSite.Inactive("ConvCamera");
        dir.mayor = DirectorSite.Inactive("Mayor");
        dir.suvcmera = DirectorSite.Active("SuvCamera");
        dir.mayorTxt = new SceneObject("MayorText", dir.conversationPenal1.transform).AddComponent<Text>();
        dir.builderTxt = new SceneObject("BuilderText", dir.conversationPenal2.transform).AddComponent<Text>();
        dir.scene1 = DirectorSite.Active("Scene1");
        dir.mayorAnim = new SceneObject("MayorRig", dir.mayor.transform).AddComponent<AnimationPlayer>();
        var builder = new SceneObject("Builder", dir.scene1.transform);
        dir.builderAnim = builder.AddComponent<AnimationPlayer>();
        var walk = builder.AddComponent<PathMover>();
        // The builder must stand still until the car arrives; carArrived is what enables the walk.
        walk.enabled = false;
        walk.points.Add(new Vector3(0, 0, 4));
        dir.constructioncamera = DirectorSite.Inactive("ConstructionCamera");
        dir.parking = DirectorSite.Inactive("Parking");
        var story = new Story { Site = site, Dir = dir, Walk = walk };
        // The listeners are attached before the root is activated, so a clip played during
        // start-up would be recorded too.
        dir.mayorAnim.ClipPlayed += c => story.clips.Add($"mayor {c}");
        dir.builderAnim.ClipPlayed += c => story.clips.Add($"builder {c}");
        // Slowed on purpose, so that reading 1 after the start proves that the director restores
        // normal speed.
        Time.timeScale = 0.5f;
        root.SetActive(true);
        site.Rt.RunFrame(DirectorSite.Dt);
        return story;
    }

    /// <summary>The car and the builder have arrived; returns the clock reading of the builder's arrival.</summary>
    private static float ToConversation(Story s)
    {
        s.Dir.carArrived();
        // The cut to the conversation camera comes about 1 s after the car's arrival, so 2.5 s
        // puts it well behind before the builder arrives.
        s.Site.Rt.RunSeconds(2.5f, DirectorSite.Dt);
        s.Dir.labourArrived();
        return s.Site.Now;
    }

    [Fact]
    public void TheStoryStartsWithTheDriveControlsHiddenAtNormalSpeed()
    {
        using var s = Build();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(s.Dir.driveControls!.activeSelf);
    }

    [Fact]
    public void TheCarsArrivalFadesToBlackAndCutsToTheConversationCameraOnceBlack()
    {
        using var s = Build();
        s.Dir.carArrived();
        float t0 = s.Site.Now;
        Assert.True(s.Dir.mayor!.activeSelf);
        Assert.False(s.Dir.suvcmera!.activeSelf);
        Assert.True(s.Walk.enabled);
        // The camera may change only when the screen is fully black at 1 s; at 0.95 s the fade is
        // running but the cut would still be visible.
        s.At(t0, 0.95f);
        Assert.True(s.Site.Fading);
        Assert.False(s.Dir.convCamera!.activeSelf);
        s.At(t0, 1.05f);
        Assert.True(s.Dir.convCamera.activeSelf);
        Assert.Equal(1f, s.Site.BlkScreen.alpha, 0.01f);
    }

    [Fact]
    public void UnskippedTheConversationTypesFourLinesThenFadesIntoTheDrive()
    {
        using var s = Build();
        float l = ToConversation(s);
        var dir = s.Dir;
        // Both handshakes start in the labourArrived call itself, as no frame has run since.
        Assert.Equal(["mayor handshake", "builder handshake"], s.clips);
        s.At(l, 1.95f);
        Assert.False(dir.btnSkip!.activeSelf);
        s.At(l, 2.05f);
        var cam = dir.convCamera!.transform;
        Assert.True(Vector3.Distance(new Vector3(-41.284f, -8.558f, -46f), cam.localPosition) < 0.01f);
        var e = cam.localEulerAngles;
        Assert.Equal(10.972f, e.X, 0.05f);
        // Angles are read back between 0 and 360, so -99.783 appears as 260.217 and, below, -1.88
        // as 358.12.
        Assert.Equal(360f - 99.783f, e.Y, 0.05f);
        Assert.Equal(360f - 1.88f, e.Z, 0.05f);
        Assert.True(dir.conversationPenal1!.activeSelf);
        Assert.True(dir.conversationPenal2!.activeSelf);
        Assert.True(dir.btnSkip.activeSelf);
        Assert.Equal(["mayor handshake", "builder handshake", "mayor talk1", "builder idle"], s.clips);

        // The speakers take turns, each in his own label. The lines are complete by about 7, 12,
        // 18 and 24 s, and each check leaves 0.15 s of slack for frame rounding.
        s.At(l, 7.15f);
        Assert.Equal("Hi builder.", dir.mayorTxt!.text);
        s.At(l, 12.15f);
        Assert.Equal("Hello sir. How can I help you?", dir.builderTxt!.text);
        s.At(l, 18.15f);
        Assert.Equal("I need you to build a Medical School in my City", dir.mayorTxt.text);
        s.At(l, 24.15f);
        Assert.Equal(LastLine, dir.builderTxt.text);
        // Four clips had been played when the panels opened, so the four lines add six more.
        Assert.Equal(10, s.clips.Count);

        s.At(l, 24.95f);
        Assert.False(s.Site.Fading);
        s.At(l, 25.05f);
        Assert.True(s.Site.Fading);
        // The fade begins at 25 s, but the swap to driving waits until 26 s, when the screen is
        // black; until then scene1 must stay up.
        s.At(l, 25.95f);
        Assert.False(dir.driveControls!.activeSelf);
        Assert.True(dir.scene1!.activeSelf);
        s.At(l, 26.05f);
        Assert.True(dir.driveControls.activeSelf);
        Assert.False(dir.conversationPenal1.activeSelf);
        Assert.False(dir.conversationPenal2.activeSelf);
        Assert.False(dir.btnSkip.activeSelf);
        Assert.True(dir.constructioncamera!.activeSelf);
        Assert.Equal("Drive trailer to construction area", s.Site.MUI.txtMission!.text);
        Assert.True(s.Site.MUI.panelMission!.activeSelf);
        Assert.True(dir.parking!.activeSelf);
        Assert.False(dir.scene1.activeSelf);
        // The screen was black when the story was put away.
        Assert.True(s.Site.BlkScreen.alpha > 0.9f);
    }

    /// <summary>
    /// The moments fall early in the conversation, late in it, just before the closing fade at 25
    /// s, and inside that fade but before the swap at 26 s.
    /// </summary>
    [Theory]
    [InlineData(2.5f)]
    [InlineData(20f)]
    [InlineData(24.9f)]
    [InlineData(25.5f)] // during the fade, while the skip button is still up
    public void SkippingEndsTheStoryOnceAndNoLaterFadeOrRerunFollows(float when)
    {
        using var s = Build();
        float l = ToConversation(s);
        var dir = s.Dir;
        s.At(l, when);
        // At 25.5 s the closing fade is already running when the skip comes; remembering that
        // keeps it from being counted as a new one in the loop.
        bool fadeBefore = s.Site.Fading;
        dir.skip();
        Assert.False(dir.SkipConv);
        Assert.False(dir.btnSkip!.activeSelf);
        Assert.True(dir.driveControls!.activeSelf);
        Assert.False(dir.scene1!.activeSelf);
        Assert.Equal("Drive trailer to construction area", s.Site.MUI.txtMission!.text);
        Assert.True(s.Site.MUI.panelMission!.activeSelf);
        // The player reads the instruction and closes it; the story must not bring it back.
        s.Site.MUI.btnCloseBriefing();
        // A marker text: if the story ran its ending a second time, it would overwrite this with
        // the trailer instruction.
        s.Site.MUI.txtMission.text = "next mission";
        bool fadeSeen = false;
        // Running to 32 s passes both the fade at 25 s and the swap at 26 s, the points where an
        // unstopped story would act again.
        for (float t = when; t < 32f; t += 0.1f)
        {
            s.At(l, t);
            fadeSeen |= s.Site.Fading && !fadeBefore;
        }
        Assert.False(fadeSeen);
        Assert.False(s.Site.MUI.panelMission.activeSelf);
        Assert.Equal("next mission", s.Site.MUI.txtMission.text);
        Assert.False(dir.btnSkip.activeSelf);
        Assert.False(dir.conversationPenal1!.activeSelf);
        // The lines go on typing into the hidden panels.
        Assert.Equal(LastLine, dir.builderTxt!.text);
    }

    [Fact]
    public void LevelUpCompletesTheLevelTwoSecondsLaterAndOnlyOnce()
    {
        using var s = Build();
        var dir = s.Dir;
        var panel = s.Site.Gm.pnLevelComplete!;
        // lvlUp only describes the steps; StartSequence is what runs them over time.
        dir.StartSequence(dir.lvlUp());
        float t0 = s.Site.Now;
        s.At(t0, 1.0f);
        // Begun 1 s in, this second run would complete the level again at about 3 s if the
        // director did not ignore it.
        dir.StartSequence(dir.lvlUp());
        s.At(t0, 1.95f);
        Assert.False(panel.activeSelf);
        s.At(t0, 2.05f);
        Assert.True(panel.activeSelf);
        Assert.False(dir.Complete);
        // Completing level 7 unlocks the next one, 8.
        Assert.Equal(8, s.Site.World.Prefs.LevelUnlock);
        // Hidden by hand so that a second completion would be seen: the panel would be up again by
        // 5 s.
        panel.SetActive(false);
        s.At(t0, 5f);
        Assert.False(panel.activeSelf);
    }
}
