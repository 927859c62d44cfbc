/*
 * Drives a bulldozer through scoops and dumps and checks arm and bucket angles, driver control,
 * effects, the rubble count and the level-specific results. A test builds a DozerSite in its own
 * TestWorld, calls LoadFront or UnloadFront, then advances simulated time in 0.02 s frames,
 * because the movements are spread over seconds. A scoop has to finish before a dump does
 * anything, so the tests run them in that order, often through the Scoop and Dump helpers. The
 * level given to Build decides what follows a dump: a changed site, or control passing to the
 * loader or the mixer truck.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

/// <summary>
/// Waits are chosen to fall just before or just after a change. A scoop or dump takes about 2 s, so
/// 2.1 s lies past its end; shortening such a wait makes the next call arrive while the machine is
/// still busy.
/// </summary>
public class BuildozerTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together. The
    /// default of 1e-3 absorbs float rounding only.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void CountsTheActivePickAbleObjectsOnItsFirstFrame()
    {
        using var w = new TestWorld();
        // Build also adds an inactive "PickAble" object and an untagged fence, so a count of 4
        // shows that both were left out. Build has already run the first frame when it returns.
        var s = DozerSite.Build(w, level: 2, pieces: 4);
        Assert.Equal(4, s.Dozer.TotalObjects);
        Assert.Contains(w.Rt.Log.Lines, l => l.text == "Total Objects: 4");
    }

    [Fact]
    public void AScoopTakesThePieceRaisesTheArmAndGivesControlBackAsTheArmRises()
    {
        using var w = new TestWorld();
        var s = DozerSite.Build(w, level: 2, pieces: 2);
        var piece = s.Pieces[1];
        // Read before the scoop, so the effect is compared with the place where the piece lay.
        var at = piece.transform.position;

        s.Dozer.LoadFront(piece);
        Assert.False(s.Drive.controlEnabled);
        Assert.True(s.Dozer.handMesh!.activeSelf);
        var fx = Assert.Single(s.Copies(s.LoadFx));
        Near(at, fx.transform.position);
        Assert.Equal(Quaternion.Identity, fx.transform.rotation);

        // Half a second is midway through the lowering from 0 to 20 degrees. The range 1 to 19
        // accepts any easing curve but fails if the arm jumps or stands still.
        w.Rt.RunSeconds(0.5f, 0.02f);
        Assert.False(piece.IsDestroyed);
        Assert.InRange(DozerSite.AngleX(s.Dozer.front!), 1f, 19f);

        w.Rt.RunSeconds(0.6f, 0.02f);
        Assert.True(piece.IsDestroyed);
        // The last argument is the number of decimals compared, so the angle must round to 20.0.
        // The load flag is still off here: taking the piece does not yet count as being loaded.
        Assert.Equal(20f, DozerSite.AngleX(s.Dozer.front!), 1);
        Assert.False(s.Dozer.Load);
        Assert.False(s.Drive.controlEnabled);

        // The bucket tilts back; then the driver has the machine and the load while the arm still rises.
        w.Rt.RunSeconds(1.0f, 0.02f);
        Assert.Equal(-55f, DozerSite.AngleX(s.Dozer.hand!), 1);
        Assert.True(s.Dozer.Load);
        Assert.True(s.Drive.controlEnabled);
        // About 2.1 s in, the arm has left 20 degrees but not reached -30, which proves that
        // control came back during the rise and not after it.
        Assert.InRange(DozerSite.AngleX(s.Dozer.front!), -25f, 19.5f);

        w.Rt.RunSeconds(2.5f, 0.02f);
        Assert.Equal(-30f, DozerSite.AngleX(s.Dozer.front!), 1);
        // The effect is still on 4.6 s after the call and off at 5.1 s, so its lifetime ends
        // between the two checks.
        Assert.True(fx.activeInHierarchy);
        w.Rt.RunSeconds(0.5f, 0.02f);
        Assert.False(fx.activeInHierarchy);
        // Scooping leaves the count at 2 although the piece is destroyed; only a dump lowers it.
        Assert.Equal(2, s.Dozer.TotalObjects);
    }

    [Fact]
    public void ADumpLowersTheCountTipsTheBucketAndTheArmRestsSixSecondsLater()
    {
        using var w = new TestWorld();
        var s = DozerSite.Build(w, level: 2, pieces: 3);
        s.Scoop();
        // Together with the 2.1 s in Scoop this gives the arm time to reach -30, the angle it must
        // later hold.
        w.Rt.RunSeconds(3f, 0.02f);

        s.Dozer.UnloadFront();
        // The count and its log line change within the call itself, before any time runs, while
        // the load flag stays on until the bucket has tipped.
        Assert.Equal(2, s.Dozer.TotalObjects);
        Assert.Contains(w.Rt.Log.Lines, l => l.text == "Total Objects: 2");
        Assert.False(s.Drive.controlEnabled);
        Assert.True(s.Dozer.Load);

        w.Rt.RunSeconds(1f, 0.02f);
        Assert.InRange(DozerSite.AngleX(s.Dozer.hand!), -50f, -5f);
        // The dump effect belongs to the end of the tipping, so halfway through there must be
        // none.
        Assert.Empty(s.Copies(s.UnloadFx));

        w.Rt.RunSeconds(1.1f, 0.02f);
        Assert.Equal(0f, DozerSite.AngleX(s.Dozer.hand!), 1);
        Assert.True(s.Drive.controlEnabled);
        Assert.False(s.Dozer.Load);
        Assert.False(s.Dozer.handMesh!.activeSelf);
        var fx = Assert.Single(s.Copies(s.UnloadFx));
        // The effect hangs on the bucket, so its place is checked in local coordinates: 0.85 along
        // the bucket's own z axis.
        Assert.Same(s.Dozer.hand!.transform, fx.transform.parent);
        Near(new Vector3(0, 0, 0.85f), fx.transform.localPosition);

        // Arm and bucket stay put while the player drives on, then come back to rest over 2 s.
        w.Rt.RunSeconds(5.8f, 0.02f);
        Assert.Equal(-30f, DozerSite.AngleX(s.Dozer.front!), 1);
        Assert.False(fx.activeInHierarchy);
        w.Rt.RunSeconds(1.2f, 0.02f);
        Assert.InRange(DozerSite.AngleX(s.Dozer.front!), -29f, -1f);
        w.Rt.RunSeconds(1.1f, 0.02f);
        Assert.Equal(0f, DozerSite.AngleX(s.Dozer.front!), 1);
        Assert.Equal(0f, DozerSite.AngleX(s.Dozer.hand!), 1);
    }

    [Fact]
    public void CallsOutOfTurnChangeNothing()
    {
        using var w = new TestWorld();
        var s = DozerSite.Build(w, level: 2, pieces: 4);

        // Dumping an empty bucket.
        s.Dozer.UnloadFront();
        // The wait is as long as a real dump, so a movement or effect started by mistake would
        // show up.
        w.Rt.RunSeconds(2.1f, 0.02f);
        Assert.Equal(4, s.Dozer.TotalObjects);
        Assert.True(s.Drive.controlEnabled);
        Assert.Empty(s.Copies(s.UnloadFx));
        Assert.Equal(0f, DozerSite.AngleX(s.Dozer.hand!), 2);

        // A second piece touched while the first is being scooped stays on the ground.
        s.Dozer.LoadFront(s.Pieces[0]);
        // The second call arrives 0.5 s into the first scoop; with the 1.6 s that follow, the
        // first scoop's full 2.1 s have passed.
        w.Rt.RunSeconds(0.5f, 0.02f);
        s.Dozer.LoadFront(s.Pieces[1]);
        w.Rt.RunSeconds(1.6f, 0.02f);
        Assert.True(s.Dozer.Load);
        Assert.Single(s.Copies(s.LoadFx));
        Assert.False(s.Pieces[1].IsDestroyed);

        // A full bucket takes nothing more.
        s.Dozer.LoadFront(s.Pieces[2]);
        w.Rt.RunSeconds(1.5f, 0.02f);
        Assert.False(s.Pieces[2].IsDestroyed);
        Assert.True(s.Drive.controlEnabled);
        Assert.Single(s.Copies(s.LoadFx));

        // One load is one dump, however often the dump is asked for while it runs.
        s.Dozer.UnloadFront();
        w.Rt.RunSeconds(1f, 0.02f);
        s.Dozer.UnloadFront();
        w.Rt.RunSeconds(1.1f, 0.02f);
        s.Dozer.UnloadFront();
        w.Rt.RunSeconds(2.1f, 0.02f);
        // Three requests were made, at 0, 1 and 2.1 s, yet the count goes from 4 to 3 once. The
        // third comes after the dump has ended and meets an empty bucket.
        Assert.Equal(3, s.Dozer.TotalObjects);
        Assert.Single(s.Copies(s.UnloadFx));
    }

    [Fact]
    public void AScoopSoonAfterADumpKeepsTheArmFromDroppingToRest()
    {
        using var w = new TestWorld();
        var s = DozerSite.Build(w, level: 2, pieces: 3);
        s.Scoop(0);
        s.Dump();
        // The arm would start down 6 s after the dump, so this scoop falls inside the pause. The
        // scoop and the 6 s after it run beyond the moment when the old return would have ended,
        // and the arm must still be at -30.
        w.Rt.RunSeconds(3f, 0.02f);
        s.Scoop(1);
        w.Rt.RunSeconds(6f, 0.02f);
        Assert.True(s.Dozer.Load);
        Assert.Equal(-30f, DozerSite.AngleX(s.Dozer.front!), 1);
        Assert.Equal(-55f, DozerSite.AngleX(s.Dozer.hand!), 1);
    }

    /// <summary>
    /// What a dump may lead to: nothing further, the containers swapped, or control passed to one
    /// of the two other vehicles.
    /// </summary>
    public enum Outcome { None, Site, Loader, Mixture }

    /// <summary>
    /// What matters is the number left, pieces minus dumps. Level 1 changes the site at 3 left (5 -
    /// 2), level 3 calls the loader at 1 (3 - 2), level 6 at 7 (9 - 2), and level 9 calls the mixer
    /// truck at 16 (17 - 1). The other rows end on different counts or in levels without such a
    /// rule.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 2, false, Outcome.Site)]
    [InlineData(1, 5, 1, false, Outcome.None)]
    [InlineData(1, 6, 2, false, Outcome.None)]
    [InlineData(3, 3, 2, true, Outcome.Loader)]
    [InlineData(3, 3, 1, true, Outcome.None)]
    [InlineData(3, 1, 1, true, Outcome.None)]
    [InlineData(4, 3, 3, true, Outcome.None)]
    [InlineData(6, 9, 2, true, Outcome.Loader)]
    [InlineData(6, 7, 3, true, Outcome.None)]
    [InlineData(9, 17, 1, true, Outcome.Mixture)]
    [InlineData(9, 16, 2, true, Outcome.None)]
    [InlineData(2, 3, 2, false, Outcome.None)]
    [InlineData(5, 3, 2, false, Outcome.None)]
    public void EachLevelHasItsOwnRuleAfterADump(int level, int pieces, int dumps, bool raisesSand, Outcome outcome)
    {
        using var w = new TestWorld();
        var s = DozerSite.Build(w, level, pieces);
        var sand = s.Dozer.upcomingSand!;
        float sandY = sand.transform.position.Y;
        for (int i = 0; i < dumps; i++)
        {
            s.Scoop(i);
            s.Dump();
        }
        // The hand-overs come later than the dump's end, so the extra 3 s let them finish before
        // anything is read.
        w.Rt.RunSeconds(3f, 0.02f);

        Assert.Equal(pieces - dumps, s.Dozer.TotalObjects);
        // The sand rises 0.5 per dump in the levels marked for it. With three dumps in level 4 it
        // goes from -2 to -0.5.
        Assert.Equal(sandY + (raisesSand ? 0.5f * dumps : 0f), sand.transform.position.Y, 3);
        Assert.Equal(outcome == Outcome.Site, s.Dozer.container2!.activeSelf);
        Assert.Equal(outcome != Outcome.Site, s.Dozer.container1!.activeSelf);
        Assert.Equal(outcome == Outcome.Loader, s.Loader.controlEnabled);
        Assert.Equal(outcome == Outcome.Mixture, s.Mixture.controlEnabled);
        Assert.Equal(outcome is Outcome.Loader or Outcome.Mixture, !s.Drive.controlEnabled);
        string story = outcome switch
        {
            Outcome.Site => "Fill up the area",
            Outcome.Mixture => "Fill the are with help of Mixture",
            _ => "Clear the ground",
        };
        Assert.Equal(story, s.Story.text);
        // The sand shows once raised and goes with a hand-over.
        Assert.Equal(raisesSand && outcome == Outcome.None, sand.activeSelf);
    }

    [Fact]
    public void TheSiteChangesInTheFirstLevelWithTheCountWrittenToTheLog()
    {
        using var w = new TestWorld();
        var s = DozerSite.Build(w, level: 1, pieces: 4);
        s.Scoop();
        s.Dump();
        // The count of 3 is logged once by the dump and once more with the site change; the first
        // frame logged 4, which does not match.
        var threes = w.Rt.Log.Lines.Count(l => l.text == "Total Objects: 3");
        Assert.Equal(2, threes);
    }

    [Fact]
    public void TheHandOverToTheLoaderWaitsTwoSecondsThenSwitchesPanelsCameraAndControl()
    {
        using var w = new TestWorld();
        var s = DozerSite.Build(w, level: 3, pieces: 2);
        var d = s.Dozer;
        // Build leaves this object off in level 3, so it is switched on here to make its switching
        // off visible.
        d.animatObject!.SetActive(true);
        s.Scoop();
        d.UnloadFront();
        // This is 3.9 s after the call, just short of the hand-over; the next 0.3 s cross it.
        w.Rt.RunSeconds(2.1f + 1.8f, 0.02f);
        Assert.False(d.playerCam!.activeSelf);
        Assert.False(s.Loader.controlEnabled);
        Assert.True(d.upcomingSand!.activeSelf);

        w.Rt.RunSeconds(0.3f, 0.02f);
        Assert.True(d.driveControls!.activeSelf);
        Assert.False(d.freeRegCame!.activeSelf);
        Assert.True(d.playerCam.activeSelf);
        Assert.False(d.buildozerControls!.activeSelf);
        Assert.True(d.level6Arrows!.activeSelf);
        Assert.False(d.animatObject.activeSelf);
        Assert.True(d.loaderSand!.activeSelf);
        Assert.False(d.upcomingSand.activeSelf);
        Assert.True(d.arrows3!.activeSelf);
        Assert.Same(s.Loader.transform, s.Chase.target);
        Assert.False(s.Driver.activeSelf);
        Assert.True(s.Loader.transform.GetChild(0).sceneObject.activeSelf);
        Assert.True(s.Loader.controlEnabled);
        Assert.False(s.Drive.controlEnabled);
        // The mixer truck's side of the site is left alone.
        Assert.True(d.buldozerControls!.activeSelf);
        Assert.False(s.Mixture.controlEnabled);

        // The bulldozer stays without control, whatever is asked of it afterwards.
        w.Rt.RunSeconds(10f, 0.02f);
        Assert.False(s.Drive.controlEnabled);
    }

    [Fact]
    public void TheHandOverToTheMixerTruckPlacesItAndPointsTheFreeLookCameraAtIt()
    {
        using var w = new TestWorld();
        var s = DozerSite.Build(w, level: 9, pieces: 17);
        var d = s.Dozer;
        s.Scoop();
        d.UnloadFront();
        // The story text changes as soon as the dump ends, while the vehicles switch only between
        // 4.4 and 4.7 s after the call.
        w.Rt.RunSeconds(2.1f, 0.02f);
        Assert.Equal("Fill the are with help of Mixture", s.Story.text);
        w.Rt.RunSeconds(2.3f, 0.02f);
        Assert.False(s.Mixture.controlEnabled);
        Assert.True(d.upcomingSand!.activeSelf);

        w.Rt.RunSeconds(0.3f, 0.02f);
        Assert.False(s.Drive.controlEnabled);
        Assert.True(d.driveControls!.activeSelf);
        Assert.True(s.Mixture.controlEnabled);
        Assert.True(s.Mixture.transform.GetChild(0).sceneObject.activeSelf);
        Near(d.mixturePositio!.transform.position, s.Mixture.transform.position);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the two differ by less than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(d.mixturePositio.transform.rotation, s.Mixture.transform.rotation)) > 0.9999f);
        Assert.True(d.mixtureControls!.activeSelf);
        Assert.False(d.buldozerControls!.activeSelf);
        Assert.True(d.activForMixturelevel9!.activeSelf);
        Assert.Same(s.Mixture.transform, s.FreeLook.target);
        Assert.False(d.upcomingSand.activeSelf);
        // The loader's side of the site is left alone.
        Assert.True(d.buildozerControls!.activeSelf);
        Assert.True(d.freeRegCame!.activeSelf);
        Assert.True(s.Driver.activeSelf);
    }

    [Fact]
    public void InLevelNineItStartsParkedWithoutControlAndTheHintShownUntilTheFirstScoop()
    {
        using var w = new TestWorld();
        var s = DozerSite.Build(w, level: 9, pieces: 3);
        var pose = s.Dozer.level9Position!.transform;
        Near(pose.position, s.Dozer.transform.position);
        Assert.True(MathF.Abs(Quaternion.Dot(pose.rotation, s.Dozer.transform.rotation)) > 0.9999f);
        // Build switches control on before the first frame, so finding it off shows that the
        // bulldozer's own start in level 9 took it away.
        Assert.False(s.Drive.controlEnabled);
        Assert.True(s.Dozer.animatObject!.activeSelf);
        Assert.Equal(3, s.Dozer.TotalObjects);

        // Time alone must not release the machine; the end of the first scoop does.
        w.Rt.RunSeconds(5f, 0.02f);
        Assert.False(s.Drive.controlEnabled);
        s.Scoop();
        Assert.True(s.Drive.controlEnabled);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void OtherLevelsStartWhereTheSceneLeftIt(int level)
    {
        using var w = new TestWorld();
        var s = DozerSite.Build(w, level, pieces: 1);
        bool nine = level == 9;
        // The parking pose lies 30 units along x and -12 along z from the start, so the distance
        // tells clearly whether the machine was moved. Level 9 is the contrasting row.
        Assert.Equal(nine, Vector3.Distance(s.Dozer.transform.position, s.Dozer.level9Position!.transform.position) < 1e-3f);
        Assert.Equal(!nine, s.Drive.controlEnabled);
        Assert.Equal(nine, s.Dozer.animatObject!.activeSelf);
    }

    [Fact]
    public void TheExhaustSmokesExactlyWhileTheThrottleIsApplied()
    {
        using var w = new TestWorld();
        // The bulldozer needs ground here, because without it Build makes the body kinematic.
        var s = DozerSite.Build(w, level: 2, pieces: 1, onGround: true);
        var smoke = s.Dozer.silencerParticles!;
        w.Rt.RunSeconds(1f, 0.02f);
        Assert.False(smoke.activeSelf);

        w.Rt.Input.Script.SetAxis("Vertical", 1);
        w.Rt.RunSeconds(0.5f, 0.02f);
        Assert.True(s.Drive.throttleInput != 0);
        Assert.True(smoke.activeSelf);

        // Scooping takes the controls away, and with them the throttle.
        s.Dozer.LoadFront(s.Pieces[0]);
        // The axis is still held at 1, so the smoke stops only because control is gone. Once the
        // scoop has ended it returns without new input.
        w.Rt.RunSeconds(0.5f, 0.02f);
        Assert.False(smoke.activeSelf);
        w.Rt.RunSeconds(2f, 0.02f);
        Assert.True(smoke.activeSelf);

        w.Rt.Input.Script.SetAxis("Vertical", 0);
        w.Rt.RunSeconds(0.2f, 0.02f);
        Assert.False(smoke.activeSelf);
    }
}
