/*
 * Checks how the hook picks loads, releases them into zones and moves the level on. Tests place
 * the hook directly and run frames so that trigger contacts are reported. The hook's count of
 * finished placements links the parts: it selects the child pose in the next zone, and reaching
 * four starts the level's own follow-up. A placement is counted when its slide ends, so tests must
 * wait after a release before reading the count or its effects.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Vehicles.Lifting;

public class HookTests
{
    /// <summary>
    /// Compares by straight-line distance, so the error on all three axes together must stay below
    /// the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void LoweringOntoALoadTakesItOnAndCarriesIt()
    {
        using var w = new TestWorld();
        var s = HookSite.Build(w, 5);
        var load = s.Load(new Vector3(4, 0.2f, 0));
        var other = s.Load(new Vector3(-4, 0.2f, 0));
        // At 0.5 the trigger reaches down to 0.1, which is below the load's top at 0.4, so the two
        // overlap.
        s.MoveHook(new Vector3(4, 0.5f, 0));

        Assert.True(s.Hook.isPick);
        Assert.Same(load, s.Hook.PlacingObject);
        Assert.Equal("Untagged", load.tag);
        Assert.Same(s.Hook.transform, load.transform.parent);
        // The collider stays off while the load is carried and comes back when a placement's slide
        // ends.
        Assert.False(load.GetComponent<BoxCollider>()!.enabled);

        // It slides to the point under the hook as it was when picked, then rides along.
        var pickPoint = s.PickPoint.transform.position;
        w.Rt.RunSeconds(0.3f, 0.02f);
        Near(pickPoint, load.transform.position);
        // This is directly over the second load, at the same height that picked the first.
        s.MoveHook(new Vector3(-4, 0.5f, 0));
        Near(s.PickPoint.transform.position, load.transform.position);

        // Carrying one, the hook passes through another load without taking it.
        Assert.Equal("PickAble", other.tag);
        Assert.Same(s.ObjsParent.transform, other.transform.parent);
        Assert.Same(load, s.Hook.PlacingObject);
    }

    /// <summary>A load still running out on a slide (a part leaving its press) stops where the hook took it and rides along.</summary>
    [Fact]
    public void ALoadTakenWhileItSlidesStaysOnTheHook()
    {
        using var w = new TestWorld();
        var s = HookSite.Build(w, 5);
        var load = s.Load(new Vector3(2, 0.2f, 0));
        // The slide writes the load's local X. If it went on after the load was parented to the
        // hook, it would pull the load towards 12 units beside the hook.
        load.transform.TweenLocalX(12f, 5f);
        w.Rt.RunSeconds(1f, 0.02f);
        s.MoveHook(load.transform.position + new Vector3(0, 0.3f, 0));
        Assert.Same(load, s.Hook.PlacingObject);

        // Five more seconds outlast the four left of the slide, so a slide still running would
        // show in the final position.
        w.Rt.RunSeconds(5f, 0.02f);
        Near(s.PickPoint.transform.position, load.transform.position);
    }

    [Fact]
    public void AZoneReleasesTheLoadOntoThePoseForThePlacementsDone()
    {
        using var w = new TestWorld();
        var s = HookSite.Build(w, 5);
        // One finished placement raises the count to 1, so the next zone must use its second pose
        // rather than its first.
        s.PlaceOne();
        Assert.Equal(1, s.Hook.Count);

        var load = s.Load(new Vector3(6, 0.2f, 0));
        s.MoveHook(new Vector3(6, 0.5f, 0));
        s.Park();
        var zone = s.Zone(new Vector3(-6, 3, 12), poses: 3);
        // Child 1 matches the count of 1; poses are indexed from zero.
        var pose = zone.transform.GetChild(1);
        Vector3 posePosition = pose.position;
        var poseRotation = pose.rotation;
        // A single frame catches the state right after release, before the load has finished
        // sliding.
        s.MoveHook(zone.transform.position, steps: 1);

        // Free at once, the zone gone at the end of the frame, the load loose and sliding.
        Assert.False(s.Hook.isPick);
        Assert.True(zone.IsDestroyed);
        Assert.Null(load.transform.parent);
        Assert.False(load.GetComponent<BoxCollider>()!.enabled);
        // The load is off the hook but still sliding, so it is not counted yet.
        Assert.Equal(1, s.Hook.Count);

        w.Rt.RunSeconds(1.1f, 0.02f);
        Near(posePosition, load.transform.position);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(poseRotation, load.transform.rotation)) > 0.9999f);
        Assert.True(load.GetComponent<BoxCollider>()!.enabled);
        Assert.Null(s.Hook.PlacingObject);
        Assert.Equal(2, s.Hook.Count);
        Assert.Equal("Untagged", load.tag);
    }

    [Fact]
    public void AZoneWithoutAPoseForThisPlacementKeepsTheLoadOnTheHook()
    {
        using var w = new TestWorld();
        var s = HookSite.Build(w, 5);
        s.PlaceOne();
        var load = s.Load(new Vector3(6, 0.2f, 0));
        s.MoveHook(new Vector3(6, 0.5f, 0));
        s.Park();
        // One pose gives only index 0, while the count of 1 asks for index 1. The hook refuses the
        // drop, and the message counts from one: placement 2.
        var zone = s.Zone(new Vector3(-6, 3, 12), poses: 1);
        s.MoveHook(zone.transform.position);
        Assert.True(s.Hook.isPick);
        Assert.False(zone.IsDestroyed);
        Assert.Same(s.Hook.transform, load.transform.parent);
        Assert.True(w.Rt.Log.Contains("has no pose for placement 2"));
    }

    [Fact]
    public void AZoneEnteredWithoutALoadStaysOpen()
    {
        using var w = new TestWorld();
        var s = HookSite.Build(w, 5);
        var zone = s.Zone(new Vector3(0, 3, 12), poses: 4);
        // The zone is entered and left with an empty hook, which must neither use it up nor add to
        // the count.
        s.MoveHook(zone.transform.position);
        s.Park();
        Assert.False(zone.IsDestroyed);
        Assert.Equal(0, s.Hook.Count);
    }

    [Fact]
    public void ALoadPickedWhileTheLastOneSlidesStaysCarried()
    {
        using var w = new TestWorld();
        var s = HookSite.Build(w, 5);
        // PlaceOne returns after about six frames, with the first load still sliding and the hook
        // free to pick again.
        var first = s.PlaceOne(waitSlide: false);
        var second = s.Load(new Vector3(30, 0.2f, 0));
        s.MoveHook(new Vector3(30, 0.5f, 0));
        Assert.Same(second, s.Hook.PlacingObject);

        w.Rt.RunSeconds(1.1f, 0.02f);
        // The end of the first slide must settle that load alone: it is counted and gets its
        // collider back, while the hook keeps the second.
        Assert.Equal(1, s.Hook.Count);
        Assert.True(first.GetComponent<BoxCollider>()!.enabled);
        Assert.False(second.GetComponent<BoxCollider>()!.enabled);
        Assert.True(s.Hook.isPick);
        Assert.Same(second, s.Hook.PlacingObject);
    }

    [Fact]
    public void ALoadDestroyedOnTheHookFreesIt()
    {
        using var w = new TestWorld();
        var s = HookSite.Build(w, 3);
        var load = s.Load(new Vector3(4, 0.2f, 0));
        s.MoveHook(new Vector3(4, 0.5f, 0));
        // The load vanishes without a release, so the hook has to notice the loss itself or it
        // would stay occupied and refuse later loads.
        SceneObject.Destroy(load);
        w.Rt.RunFrames(2, 0.02f);
        Assert.False(s.Hook.isPick);
        s.PlaceOne();
        // The destroyed load is not counted, so this later placement is the first.
        Assert.Equal(1, s.Hook.Count);
    }

    [Fact]
    public void LevelTwoCompletesOnTheFourthPlacementAndAgainOnTheFifth()
    {
        using var w = new TestWorld();
        var s = HookSite.Build(w, 2);
        for (int i = 0; i < 3; i++) s.PlaceOne();
        Assert.False(s.Gm.IsCompleted);
        s.PlaceOne();
        Assert.True(s.Gm.IsCompleted);
        // Finishing level 2 raises the unlocked level from 2 to 3.
        Assert.Equal(3, w.Prefs.LevelUnlock);

        // The completed flag stays set from the fourth placement, so the panel is hidden to show
        // that the fifth opens it again.
        s.Gm.pnLevelComplete!.SetActive(false);
        s.PlaceOne();
        Assert.Equal(5, s.Hook.Count);
        Assert.True(s.Gm.pnLevelComplete.activeSelf);
    }

    [Fact]
    public void LevelThreeHandsOverToTheMixerAndThePumpBehindTheBlackScreen()
    {
        using var w = new TestWorld();
        var s = HookSite.Build(w, 3);
        for (int i = 0; i < 3; i++) s.PlaceOne();
        Assert.True(s.ObjsParent.activeSelf);
        // The slide is not waited out here, so that the state just after the count reaches four
        // can be seen.
        s.PlaceOne(waitSlide: false);
        w.Rt.RunSeconds(1.0f, 0.02f);
        Assert.Equal(4, s.Hook.Count);
        Assert.True(s.BlackScreen.activeSelf);
        // The loads go as soon as the screen turns black; the vehicles swap about a second later,
        // under its cover.
        Assert.False(s.ObjsParent.activeSelf);
        Assert.False(s.Mixture.activeSelf);
        Assert.True(s.Crane.activeSelf);

        w.Rt.RunSeconds(1.05f, 0.02f);
        Assert.True(s.Mixture.activeSelf && s.Pump.activeSelf);
        Assert.False(s.Crane.activeSelf || s.CraneUD.activeSelf || s.CraneLR.activeSelf);
        Assert.False(s.Gm.IsCompleted);

        // A fifth placement runs the hand-over again.
        s.Crane.SetActive(true);
        // New loads are created under this parent, and under an inactive parent the hook could not
        // touch them.
        s.ObjsParent.SetActive(true);
        s.PlaceOne();
        w.Rt.RunSeconds(1.05f, 0.02f);
        Assert.False(s.ObjsParent.activeSelf);
        Assert.False(s.Crane.activeSelf);
    }

    [Fact]
    public void LevelSevenCompletesASecondAfterTheFourthPlacement()
    {
        using var w = new TestWorld();
        var s = HookSite.Build(w, 7);
        for (int i = 0; i < 3; i++) s.PlaceOne();
        s.PlaceOne(waitSlide: false);
        // Stopping on the count itself starts the one-second wait from the moment of the fourth
        // placement.
        w.Rt.RunUntil(() => s.Hook.Count == 4, 2f, 0.02f);
        Assert.True(s.BlackScreen.activeSelf);
        Assert.False(s.Gm.IsCompleted);
        w.Rt.RunSeconds(1.05f, 0.02f);
        Assert.True(s.Gm.IsCompleted);
        // Level 7 leaves the task's objects in place, where level 3 hides them.
        Assert.True(s.ObjsParent.activeSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    public void OtherLevelsGoOnAfterTheFourthPlacement(int level)
    {
        using var w = new TestWorld();
        var s = HookSite.Build(w, level);
        for (int i = 0; i < 4; i++) s.PlaceOne();
        // A further 1.1 seconds would reveal a delayed follow-up like those of levels 3 and 7.
        w.Rt.RunSeconds(1.1f, 0.02f);
        Assert.Equal(4, s.Hook.Count);
        Assert.False(s.Gm.IsCompleted);
        Assert.False(s.BlackScreen.activeSelf);
        Assert.True(s.ObjsParent.activeSelf && s.Crane.activeSelf);
        Assert.False(s.Mixture.activeSelf);
    }

    [Fact]
    public void TheSecondTaskTellsThePlayerAndShowsItsLoads()
    {
        using var w = new TestWorld();
        var s = HookSite.Build(w, 5);
        var briefing = new SceneObject("MissionAI").AddComponent<MissionAI>();
        briefing.txtStory = new SceneObject("txtStory").AddComponent<Text>();
        var panel = new SceneObject("missionPanel");
        panel.SetActive(false);
        briefing.missionPanel = panel;
        w.Rt.RunFrames(1, 0.02f);
        // The briefing is never handed to the hook, so this call has to find it in the scene.
        s.Hook.SecondTaskAbjects();
        Assert.Equal("Place modules now", briefing.txtStory.text);
        Assert.True(panel.activeSelf);
        Assert.True(s.Second.activeSelf);
    }
}
