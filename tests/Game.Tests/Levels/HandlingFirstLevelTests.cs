/*
 * Checks the timeline of the first level's introduction: the count and conversation, the camera
 * turns and the hand-over of the bulldozer. Build fills an inactive HandlingFirstLevel with its
 * scene objects, activates it, runs one frame and keeps that clock reading as T0. The tests call
 * At with seconds after T0, in rising order, and mostly read the scene 0.05 s before and after an
 * event, so a larger shift in the timing fails.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Tests.Levels;

public class HandlingFirstLevelTests
{
    private sealed class Intro : IDisposable
    {
        public required DirectorSite Site;
        public required HandlingFirstLevel Dir;
        public required SceneObject Root, Dozer;
        public required DrivingController Drive;
        public required Rigidbody Body;
        public required Transform DozerPose;
        /// <summary>
        /// Clips of both characters go into one list, so their order across the two is checked as
        /// well.
        /// </summary>
        public readonly List<string> clips = new();
        public float T0;

        /// <summary>
        /// Time only moves forward: a t that has already passed runs no frames.
        /// </summary>
        public void At(float t) => Site.RunTo(T0, t);
        public void Dispose() => Site.Dispose();
    }

    private static Intro Build()
    {
        var site = new DirectorSite(level: 1);
        // The root stays inactive until the references are set, so the director does not start
        // with empty ones.
        var root = DirectorSite.Inactive("Level1");
        var dir = root.AddComponent<HandlingFirstLevel>();
        dir.followCamera = DirectorSite.Active("FollowCamera");
        dir.tankCamera = DirectorSite.Inactive("TankCamera");
        dir.animationOjbects = DirectorSite.Active("IntroTanks");
        dir.talkingCharacters = DirectorSite.Inactive("TalkingCharacters");
        dir.clearObjects = DirectorSite.Inactive("BrokenWall");
        dir.allControls = DirectorSite.Active("AllControls");
        dir.conversationPanel = DirectorSite.Inactive("ConversationPanel");
        dir.character1 = new SceneObject("Character1Text", dir.conversationPanel.transform).AddComponent<Text>();
        dir.character2 = new SceneObject("Character2Text", dir.conversationPanel.transform).AddComponent<Text>();
        dir.character1Anim = new SceneObject("Officer", dir.talkingCharacters.transform).AddComponent<AnimationPlayer>();
        dir.character2Anim = new SceneObject("Builder", dir.talkingCharacters.transform).AddComponent<AnimationPlayer>();
        dir.progressBar = DirectorSite.Inactive("ProgressBar");
        dir.driveControls = DirectorSite.Inactive("DriveControls");
        var dozer = DirectorSite.Inactive("Bulldozer");
        var drive = dozer.AddComponent<DrivingController>();
        // Control off and a kinematic body are the opposite of what the hand-over must leave, so
        // the later checks see a real change.
        drive.controlEnabled = false;
        var body = dozer.AddComponent<Rigidbody>();
        body.isKinematic = true;
        dozer.AddComponent<BoxCollider>();
        var pose = new SceneObject("BulldozerPosition").transform;
        // The pose is away from the origin, so a bulldozer left where it was made cannot pass for
        // one that was moved.
        pose.position = new Vector3(12f, 0.5f, -4f);
        pose.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f);
        dir.bulldozer = dozer;
        dir.bulldozerPosition = pose;

        var intro = new Intro { Site = site, Root = root, Dir = dir, Dozer = dozer, Drive = drive, Body = body, DozerPose = pose };
        // Subscribed before the root is activated, or clips played at the start would be missed.
        dir.character1Anim.ClipPlayed += c => intro.clips.Add($"officer {c}");
        dir.character2Anim.ClipPlayed += c => intro.clips.Add($"builder {c}");
        root.SetActive(true);
        site.Rt.RunFrame(DirectorSite.Dt);
        intro.T0 = site.Now;
        return intro;
    }

    [Fact]
    public void TheIntroCountsNineSecondsWithTheControlsHiddenThenTheConversationBegins()
    {
        using var s = Build();
        var dir = s.Dir;
        Assert.False(dir.allControls!.activeSelf);
        Assert.Equal(1, dir.Count);
        // The count is 1 at T0 and gains one a second, so it reaches 10 after nine seconds.
        s.At(9.05f);
        Assert.Equal(10, dir.Count);
        s.At(10.45f);
        Assert.False(dir.conversationPanel!.activeSelf);
        Assert.True(dir.animationOjbects!.activeSelf);
        s.At(10.55f);
        Assert.True(dir.conversationPanel.activeSelf);
        Assert.False(dir.animationOjbects.activeSelf);
        Assert.True(dir.talkingCharacters!.activeSelf);
        // The full sentence is there within 0.05 s of the conversation's start at 10.5 s, so it is
        // not typed out letter by letter.
        Assert.Equal("Enemies destroyed our old security wall, Now you have this contract to build new security wall", dir.character1!.text);
        Assert.Equal("", dir.character2!.text);
        Assert.Equal(["officer talking", "builder idle"], s.clips);
        s.At(14f);
        // The count stopped at ten.
        Assert.Equal(10, dir.Count);
        // Comparing the whole list shows that the numbers 1 to 10 were logged once each and in
        // order, with nothing after ten by 14 s.
        var times = s.Site.Rt.Log.Lines.Select(l => l.text).Where(t => t.StartsWith("Time: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "Time: " + i), times);

        s.At(20.45f);
        // The first speaker holds the scene for ten seconds, from 10.5 to 20.5, without new clips.
        Assert.Equal(2, s.clips.Count);
        s.At(20.55f);
        Assert.Equal("", dir.character1.text);
        Assert.Equal("Okay Sir, I will complete this contract", dir.character2.text);
        Assert.Equal(["officer talking", "builder idle", "officer idle", "builder talking"], s.clips);
        s.At(30.45f);
        Assert.True(dir.conversationPanel.activeSelf);
        s.At(30.55f);
        Assert.False(dir.conversationPanel.activeSelf);
        Assert.False(dir.allControls.activeSelf);
    }

    [Fact]
    public void TheCamerasTakeTurnsFromElevenAndAHalfSecondsUntilTheHandOverThenStay()
    {
        using var s = Build();
        var dir = s.Dir;
        (float t, bool follow)[] turns =
        [
            (11.45f, true), (11.55f, false), (22.95f, false), (23.05f, true),
            (31.95f, true), (32.05f, true), (34.45f, true), (34.55f, true), (60f, true),
        ];
        // The cameras swap at 11.5 s to the tank camera and at 23 s back to the follow camera. At
        // the same pace the next swap would fall at 34.5 s, but the hand-over at 32 s ends the
        // turns, so the follow camera stays on.
        foreach (var (t, follow) in turns)
        {
            s.At(t);
            Assert.True(follow == dir.followCamera!.activeSelf, $"follow camera at {t}");
            Assert.True(follow != dir.tankCamera!.activeSelf, $"tank camera at {t}");
        }
    }

    [Fact]
    public void AtThirtyTwoSecondsTheBulldozerIsHandedOverAndTheDirectorIsGone()
    {
        using var s = Build();
        var dir = s.Dir;
        s.At(31.95f);
        Assert.False(s.Dozer.activeSelf);
        Assert.False(s.Site.Briefing.missionPanel!.activeSelf);
        Assert.False(s.Drive.controlEnabled);
        s.At(32.05f);
        Assert.True(s.Dozer.activeSelf);
        Assert.True(dir.allControls!.activeSelf);
        Assert.True(dir.driveControls!.activeSelf);
        Assert.True(s.Drive.controlEnabled);
        Assert.False(s.Body.isKinematic);
        // Height is not compared, since the body is no longer kinematic and may move once it is
        // active.
        Assert.Equal(s.DozerPose.position.X, s.Dozer.transform.position.X, 0.05f);
        Assert.Equal(s.DozerPose.position.Z, s.Dozer.transform.position.Z, 0.05f);
        Assert.Equal("Clear the ground. Drag the break wall parts to the highlighted area", s.Site.Briefing.txtStory!.text);
        Assert.True(s.Site.Briefing.missionPanel.activeSelf);
        Assert.True(dir.progressBar!.activeSelf);
        Assert.False(dir.talkingCharacters!.activeSelf);
        Assert.True(dir.clearObjects!.activeSelf);
        // The director component is destroyed but its object stays. The test can still read the
        // director's fields through its own reference.
        Assert.True(dir.IsDestroyed);
        Assert.False(s.Root.IsDestroyed);
    }
}
