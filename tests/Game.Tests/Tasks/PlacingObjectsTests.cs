/*
 * Runs PlacingObjects in a stepped runtime and checks how parts travel from their group to their
 * target poses, and what happens once a list is finished. Each test builds a GateSite on its own
 * TestWorld, calls PlacingNow, then advances game time with Run and reads positions, Count,
 * placing, the log and the scene objects. The run times follow the behaviour's rhythm: about one
 * second of flight per part, then in the gate levels about two and a half seconds before the story
 * and the groups change.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Tasks;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Tasks;

public class PlacingObjectsTests
{
    /// <summary>
    /// Step of game time per frame in seconds. A run of 1.04 is 52 such frames, just enough to pass
    /// a one-second flight.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// The gate site: four groups of parts (only the placer's own one active), a hook carrying a
    /// part, the briefing's story label, and a crane that may be moved before the last group.
    /// </summary>
    private sealed class GateSite
    {
        public required TestWorld W;
        public required PlacingObjects Placer;
        public required Hook Hook;
        public required Text Story;
        public required List<SceneObject> Groups;
        public required SceneObject PlacerMarker, Crane, CranePose, CranParent;

        /// <summary>
        /// The level is stored before the components exist, so it is in place whenever they first
        /// read it. The group argument decides which group is active, which one carries the placer
        /// and where its placing index starts: group 3 of 4 means there is no next group to open.
        /// </summary>
        public static GateSite Build(TestWorld w, int level, int parts, int group = 0, int groups = 4)
        {
            w.Prefs.Level = level;
            var briefing = new SceneObject("MissionAI").AddComponent<MissionAI>();
            briefing.txtStory = new SceneObject("txtStory").AddComponent<Text>();
            var hook = new SceneObject("Hook").AddComponent<Hook>();

            var groupList = new List<SceneObject>();
            for (int g = 0; g < groups; g++)
            {
                var o = new SceneObject($"Group{g}");
                o.SetActive(g == group);
                groupList.Add(o);
            }
            var mine = groupList[group];
            var placer = mine.AddComponent<PlacingObjects>();
            placer.placingParents = groupList;
            placer.placing = group;
            for (int i = 0; i < parts; i++)
            {
                var part = new SceneObject($"Part{i}", mine.transform);
                // Parts stand 5 apart on X, and their targets keep that X but lie 4 higher, 20
                // further along Z and turned by 90 degrees. Part 1 thus goes from (5, 0, 0) to (5,
                // 4, 20), and its Z alone tells how far it has come.
                part.transform.position = new Vector3(5 * i, 0, 0);
                placer.placingObjects.Add(part);
                var target = new SceneObject($"Target{i}");
                target.transform.position = new Vector3(5 * i, 4, 20);
                target.transform.rotation = Euler.ToQuaternion(0, 90, 0);
                placer.placingObjectsPositions.Add(target.transform);
            }
            var marker = new SceneObject("Placer");
            // Starts hidden, so finding it active later proves that the placer switched it on.
            marker.SetActive(false);
            placer.placer = marker;
            var crane = new SceneObject("MobileTowerCrane");
            var pose = new SceneObject("CraneStand");
            // Position and turn both differ from the crane's own start at the origin, so a crane
            // left alone cannot pass for a moved one.
            pose.transform.position = new Vector3(-30, 0, 40);
            pose.transform.rotation = Euler.ToQuaternion(0, 180, 0);
            var cranParent = new SceneObject("GateLot");
            placer.crane = crane;
            placer.cranePosition = pose;
            placer.cranParent = cranParent;
            // Lets the new components get through their first frames before the hook and story are
            // given the values the tests compare against; set earlier, those could be overwritten
            // during start-up.
            w.Rt.RunFrames(2, Dt);
            hook.isPick = true;
            briefing.txtStory.text = "Lift the gate parts";
            return new GateSite
            {
                W = w, Placer = placer, Hook = hook, Story = briefing.txtStory, Groups = groupList,
                PlacerMarker = marker, Crane = crane, CranePose = pose, CranParent = cranParent,
            };
        }

        public void Run(float seconds) => W.Rt.RunSeconds(seconds, Dt);
        public Vector3 At(int i) => Placer.placingObjects[i].transform.position;
        public Transform Target(int i) => Placer.placingObjectsPositions[i];
        public bool[] Active => Groups.Select(g => g.activeSelf).ToArray();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Level 5 stands for the levels without gate behaviour: the parts are still placed in order,
    /// but the hook, story, groups, marker and placing index must stay as Build left them.
    /// </summary>
    [Fact]
    public void PartsGoHomeOneAfterAnotherAndNothingElseOutsideTheGateLevels()
    {
        using var w = new TestWorld();
        var s = GateSite.Build(w, level: 5, parts: 3);
        s.Placer.PlacingNow();

        // Off its group at once, keeping its pose; the next part waits for it.
        Assert.Null(s.Placer.placingObjects[0].transform.parent);
        Near(Vector3.Zero, s.At(0));
        // Halfway through a one-second flight. The wide range on Z accepts any easing and rules
        // out only a part that has not left or has already arrived.
        s.Run(0.5f);
        Assert.InRange(s.At(0).Z, 1f, 19f);
        Near(new Vector3(5, 0, 0), s.At(1));
        Assert.Same(s.Groups[0].transform, s.Placer.placingObjects[1].transform.parent);

        // 1.06 seconds in total: the first part has landed, and the second has already been taken
        // off its group.
        s.Run(0.56f);
        Near(s.Target(0).position, s.At(0));
        // A quaternion and its negative describe the same rotation, hence the absolute value.
        // Above 0.9999 the two poses differ by less than about 1.7 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(s.Target(0).rotation, s.Placer.placingObjects[0].transform.rotation)) > 0.9999f);
        Assert.Equal(1, s.Placer.Count);
        Assert.Null(s.Placer.placingObjects[1].transform.parent);

        s.Run(2.1f);
        for (int i = 0; i < 3; i++) Near(s.Target(i).position, s.At(i));
        Assert.Equal(3, s.Placer.Count);

        // Longer than the pause that precedes the group change in the gate levels, so a change
        // wrongly started here would have shown by now.
        s.Run(3f);
        Assert.Equal(0, s.Placer.placing);
        Assert.False(s.PlacerMarker.activeSelf);
        Assert.True(s.Hook.isPick);
        Assert.Equal("Lift the gate parts", s.Story.text);
        Assert.Equal(new[] { true, false, false, false }, s.Active);
        Assert.False(w.Rt.Log.Contains("Calling and placing count is"));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(13)]
    public void InTheGateLevelsAFinishedListFreesTheHookAndOpensTheNextGroup(int level)
    {
        using var w = new TestWorld();
        var s = GateSite.Build(w, level, parts: 1);
        s.Placer.PlacingNow();
        // Just past the single flight. The index, marker and hook change as soon as the last part
        // lands, without waiting for the pause.
        s.Run(1.04f);

        Assert.Equal(1, s.Placer.placing);
        Assert.True(s.PlacerMarker.activeSelf);
        Assert.False(s.Hook.isPick);
        Assert.True(w.Rt.Log.Contains("Calling and placing count is 0"));
        Assert.True(w.Rt.Log.Contains("Placing count: 1"));
        // The story and the groups change only after the pause.
        Assert.Equal("Lift the gate parts", s.Story.text);
        Assert.Equal(new[] { true, false, false, false }, s.Active);

        // These two runs bracket the end of the pause: nothing has changed after 3.44 seconds in
        // total, and everything has after 3.56.
        s.Run(2.4f);
        Assert.Equal("Lift the gate parts", s.Story.text);
        s.Run(0.12f);
        Assert.Equal("Place next parts", s.Story.text);
        Assert.Equal(new[] { false, true, false, false }, s.Active);
        Assert.Null(s.Crane.transform.parent);
    }

    /// <summary>
    /// With placing at 3 and four groups, the finished list is still reported in the log, but the
    /// index is not raised, and the hook keeps its part even though level 10 is a gate level.
    /// </summary>
    [Fact]
    public void TheLastGroupsListOpensNothing()
    {
        using var w = new TestWorld();
        var s = GateSite.Build(w, level: 10, parts: 2, group: 3);
        s.Placer.PlacingNow();
        s.Run(5f);

        Assert.Equal(2, s.Placer.Count);
        Assert.Equal(3, s.Placer.placing);
        Assert.True(w.Rt.Log.Contains("Calling and placing count is 3"));
        Assert.False(w.Rt.Log.Contains("Placing count:"));
        Assert.False(s.PlacerMarker.activeSelf);
        Assert.True(s.Hook.isPick);
        Assert.Equal("Lift the gate parts", s.Story.text);
        Assert.Equal(new[] { false, false, false, true }, s.Active);
    }

    /// <summary>
    /// Finishing group 2 opens group 3, the fourth. The other rows each change one condition: the
    /// right level one group too early, or the right group in another gate level.
    /// </summary>
    [Theory]
    [InlineData(12, 2, true)]
    [InlineData(12, 1, false)]
    [InlineData(10, 2, false)]
    [InlineData(13, 2, false)]
    public void TheCraneMovesOnlyBeforeTheFourthGroupOfLevel12(int level, int group, bool moved)
    {
        using var w = new TestWorld();
        var s = GateSite.Build(w, level, parts: 1, group: group);
        s.Placer.PlacingNow();
        // One flight plus the pause ends at about 3.5 seconds, so the next group is open and any
        // crane move is done.
        s.Run(3.6f);

        Assert.True(s.Active[group + 1]);
        if (moved)
        {
            Near(s.CranePose.transform.position, s.Crane.transform.position);
            Assert.True(MathF.Abs(Quaternion.Dot(s.CranePose.transform.rotation, s.Crane.transform.rotation)) > 0.9999f);
            Assert.Same(s.CranParent.transform, s.Crane.transform.parent);
        }
        else
        {
            Near(Vector3.Zero, s.Crane.transform.position);
            Assert.Null(s.Crane.transform.parent);
        }
    }

    [Fact]
    public void APartWithABodyOfItsOwnStaysOnItsPlace()
    {
        using var w = new TestWorld();
        var s = GateSite.Build(w, level: 5, parts: 1);
        var part = s.Placer.placingObjects[0];
        part.AddComponent<BoxCollider>();
        part.AddComponent<Rigidbody>();
        s.Placer.PlacingNow();
        // One second of flight leaves about two more in which physics could carry the part away
        // from its target 4 above the ground.
        s.Run(3f);
        Near(s.Target(0).position, s.At(0));
    }

    [Fact]
    public void AskingAgainWhileMovingOrWhenDoneDoesNotRunPastTheList()
    {
        using var w = new TestWorld();
        var s = GateSite.Build(w, level: 10, parts: 2);
        // The second call comes in mid-flight and must be refused without disturbing the first:
        // both parts are still home after 2.1 seconds in total.
        s.Placer.PlacingNow();
        s.Run(0.5f);
        s.Placer.PlacingNow();
        Assert.True(w.Rt.Log.Contains("still moving"));

        s.Run(1.6f);
        Assert.Equal(2, s.Placer.Count);
        Assert.Equal(1, s.Placer.placing);
        // Asked during the pause after the last part. A second finish would push placing to 2 or
        // open a further group; the checks below expect exactly one step forward.
        s.Placer.PlacingNow();
        s.Run(3f);
        Assert.True(w.Rt.Log.Contains("all its parts are placed"));
        Assert.Equal(1, s.Placer.placing);
        Assert.Equal(new[] { false, true, false, false }, s.Active);
    }
}
