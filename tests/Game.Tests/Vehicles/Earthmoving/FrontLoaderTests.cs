/*
 * Covers the front loader's work: its load, unload and rest buttons, breaking walls, wood and
 * stones, the hand-overs to the excavator and the forklift, and the exhaust. Each test builds a
 * FrontLoaderSite, calls the loader's methods directly or scripts an axis, and advances time in
 * 0.02 s frames. Much hangs on TotalObject, which falls by one per broken piece: in level five a
 * wall bringing it to 4 reveals the wood, and wood bringing it to -2 starts the excavator
 * hand-over. Delays are checked from both sides, just before and just after they end.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

public class FrontLoaderTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Wrapped to a signed angle, so a raised arm reads as -35 and not 325.
    /// </summary>
    private static float X(SceneObject o) => Euler.Wrap180(o.transform.localEulerAngles.X);
    private static float Z(SceneObject o) => Euler.Wrap180(o.transform.localEulerAngles.Z);

    public enum Piece { Wall, Wood, Stone }

    /// <summary>
    /// Sends a piece to the loader method for its kind, so one theory can cover all three.
    /// </summary>
    private static void Hit(FrontLoaderSite s, Piece kind, SceneObject piece)
    {
        switch (kind)
        {
            case Piece.Wall: s.Loader.DestroyWalls(piece); break;
            case Piece.Wood: s.Loader.DestroyWood(piece); break;
            default: s.Loader.BreakStones(piece); break;
        }
    }

    /// <summary>
    /// Levels that do not count start at 0, so there the first broken piece already gives -1. Only
    /// level 8 also moves the loader to level8Position.
    /// </summary>
    [Theory]
    [InlineData(5, 4, false)]
    [InlineData(8, 4, true)]
    [InlineData(1, 0, false)]
    [InlineData(3, 0, false)]
    [InlineData(9, 0, false)]
    public void OnlyLevelsFiveAndEightCountThePiecesOnTheFirstFrame(int level, int count, bool placed)
    {
        using var w = new TestWorld();
        var s = FrontLoaderSite.Build(w, level, pieces: 4);
        Assert.Equal(count, s.Loader.TotalObject);
        var pose = s.Loader.level8Position!;
        Assert.Equal(placed, Vector3.Distance(pose.position, s.Loader.transform.position) < 1e-3f);
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.9999
        // allows about 1.6 degrees.
        if (placed) Assert.True(MathF.Abs(Quaternion.Dot(pose.rotation, s.Loader.transform.rotation)) > 0.9999f);
    }

    [Fact]
    public void TheButtonsCycleLoadUnloadRestOneShownAtATime()
    {
        using var w = new TestWorld();
        var s = FrontLoaderSite.Build(w, 5, pieces: 1);
        var l = s.Loader;
        (bool, bool, bool) Shown() => (l.btnLoad!.activeSelf, l.btnUnload!.activeSelf, l.btnNormal!.activeSelf);
        Assert.Equal((true, false, false), Shown());

        l.LoadFront();
        Assert.Equal((false, true, false), Shown());
        // A move takes about two seconds: one second in, the arm is between its ends, and after
        // 2.1 s it has arrived at -35. The wide middle range leaves the easing open.
        w.Rt.RunSeconds(1f, 0.02f);
        Assert.InRange(X(l.front!), -30f, -5f);
        w.Rt.RunSeconds(1.1f, 0.02f);
        Assert.Equal(-35f, X(l.front!), 1);
        Assert.Equal(0f, Z(l.hand!), 2);

        // The bucket tips about its own Z axis; the arm stays raised.
        l.UnloadFront();
        Assert.Equal((false, false, true), Shown());
        w.Rt.RunSeconds(2.1f, 0.02f);
        Assert.Equal(40f, Z(l.hand!), 1);
        Assert.Equal(0f, X(l.hand!), 2);
        Assert.Equal(-35f, X(l.front!), 1);

        // Back to rest together.
        l.Normal();
        Assert.Equal((true, false, false), Shown());
        // Halfway through, both angles must be between their ends, which shows arm and bucket
        // return at the same time and not one after the other.
        w.Rt.RunSeconds(1f, 0.02f);
        Assert.InRange(Z(l.hand!), 5f, 35f);
        Assert.InRange(X(l.front!), -30f, -5f);
        w.Rt.RunSeconds(1.1f, 0.02f);
        Assert.Equal(0f, Z(l.hand!), 1);
        Assert.Equal(0f, X(l.front!), 1);
        Assert.Equal(1, s.Loader.TotalObject);
    }

    [Fact]
    public void AButtonPressedMidMoveTurnsOnFromThePoseReachedAndWins()
    {
        using var w = new TestWorld();
        var s = FrontLoaderSite.Build(w, 5, pieces: 1);
        var l = s.Loader;
        l.LoadFront();
        w.Rt.RunSeconds(1f, 0.02f);
        float halfway = X(l.front!);
        l.Normal();
        w.Rt.RunFrames(1, 0.02f);
        // It starts back from where it was, not from the raised pose or from rest.
        Assert.InRange(X(l.front!), halfway, halfway + 1f);
        w.Rt.RunSeconds(2.1f, 0.02f);
        Assert.Equal(0f, X(l.front!), 1);
        // Runs past the time the interrupted lift would have needed, so a lift still working in
        // the background would show.
        w.Rt.RunSeconds(2f, 0.02f);
        Assert.Equal(0f, X(l.front!), 1);
    }

    [Theory]
    [InlineData(Piece.Wall, true)]
    [InlineData(Piece.Wood, false)]
    [InlineData(Piece.Stone, true)]
    public void ABrokenPieceLeavesItsDebrisAndLowersTheCount(Piece kind, bool debrisKept)
    {
        using var w = new TestWorld();
        // Ten pieces keep the count at 9 after one hit, far from 4 and -2, so neither the story
        // nor a hand-over is triggered.
        var s = FrontLoaderSite.Build(w, 8, pieces: 10);
        var piece = s.Pieces[3];
        var at = piece.transform.position;
        var template = kind switch
        {
            Piece.Wall => s.Loader.bricksTemplate!,
            Piece.Wood => s.Loader.woodTemplate!,
            _ => s.Loader.breakStoneTemplate!,
        };
        Hit(s, kind, piece);
        Assert.Equal(9, s.Loader.TotalObject);
        var fx = Assert.Single(s.Copies(template));
        Near(at, fx.transform.position);
        Assert.Equal(Quaternion.Identity, fx.transform.rotation);
        w.Rt.RunFrames(1, 0.02f);
        Assert.True(piece.IsDestroyed);

        // With the frame above this is 1.92 s after the hit, and the next run makes it 2.12 s.
        // Wood debris goes between the two; bricks and stones are still there after ten more
        // seconds.
        w.Rt.RunSeconds(1.9f, 0.02f);
        Assert.True(fx.activeInHierarchy);
        w.Rt.RunSeconds(0.2f, 0.02f);
        Assert.Equal(debrisKept, fx.activeInHierarchy);
        w.Rt.RunSeconds(10f, 0.02f);
        Assert.Equal(debrisKept, fx.activeInHierarchy);
        Assert.Equal("Knock down the walls", s.Story.text);
        Assert.False(s.Excavator.controlEnabled);
    }

    [Fact]
    public void APieceReportedTwiceBeforeItIsGoneCountsOnce()
    {
        using var w = new TestWorld();
        var s = FrontLoaderSite.Build(w, 5, pieces: 6);
        s.Loader.DestroyWalls(s.Pieces[0]);
        // No frame runs between the calls, so the piece still exists. The repeat must be ignored
        // even when it comes as another kind: the total goes from 6 to 5 and stays there.
        s.Loader.DestroyWalls(s.Pieces[0]);
        s.Loader.BreakStones(s.Pieces[0]);
        Assert.Equal(5, s.Loader.TotalObject);
        Assert.Single(s.Copies(s.Loader.bricksTemplate!));
        Assert.Empty(s.Copies(s.Loader.breakStoneTemplate!));
    }

    [Theory]
    [InlineData(5, Piece.Wall, true)]
    [InlineData(5, Piece.Wood, false)]
    [InlineData(5, Piece.Stone, false)]
    [InlineData(8, Piece.Wall, false)]
    public void OnlyAWallBringingTheCountToFourInLevelFiveShowsTheWood(int level, Piece kind, bool shown)
    {
        using var w = new TestWorld();
        var s = FrontLoaderSite.Build(w, level, pieces: 6);
        // The first wall makes the count 5 in each case, and the 3 s wait shows that 5 reveals
        // nothing. The second hit makes it 4, so only its kind and the level differ.
        Hit(s, Piece.Wall, s.Pieces[0]);
        w.Rt.RunSeconds(3f, 0.02f);
        Assert.False(s.Loader.woodParts!.activeSelf);

        Hit(s, kind, s.Pieces[1]);
        Assert.Equal(4, s.Loader.TotalObject);
        Assert.Equal(shown ? "Break wood in order to clear the place" : "Knock down the walls", s.Story.text);
        // The message comes at once but the wood follows later: still hidden at 2.4 s, shown by
        // 2.6 s.
        w.Rt.RunSeconds(2.4f, 0.02f);
        Assert.False(s.Loader.woodParts.activeSelf);
        w.Rt.RunSeconds(0.2f, 0.02f);
        Assert.Equal(shown, s.Loader.woodParts.activeSelf);

        // Past four the message is not shown again.
        s.Story.text = "later";
        Hit(s, Piece.Wall, s.Pieces[2]);
        Assert.Equal("later", s.Story.text);
    }

    [Fact]
    public void TheSecondWoodAfterTheWallsHandsOverToTheExcavator()
    {
        using var w = new TestWorld();
        var s = FrontLoaderSite.Build(w, 5, pieces: 6);
        // Six walls in a row pass through 4 on the way to 0, so the wood is still revealed
        // although the count has moved on.
        for (int i = 0; i < 6; i++) s.Loader.DestroyWalls(s.Pieces[i]);
        w.Rt.RunSeconds(3f, 0.02f);
        Assert.True(s.Loader.woodParts!.activeSelf);
        Assert.Equal(0, s.Loader.TotalObject);

        s.Loader.DestroyWood(s.Wood(0));
        // The first wood gives -1; waiting 3 s, longer than the hand-over delay, shows that -1
        // starts nothing.
        w.Rt.RunSeconds(3f, 0.02f);
        Assert.True(s.Drive.controlEnabled);
        s.Loader.DestroyWood(s.Wood(1));
        Assert.Equal(-2, s.Loader.TotalObject);
        Assert.Equal("Load Loader with stones", s.Story.text);
        HandsOverToTheExcavatorAfterTwoSeconds(s);
    }

    [Fact]
    public void InOtherLevelsTwoWoodsStillReachMinusTwoAndHandOver()
    {
        using var w = new TestWorld();
        // Level 3 does not count its pieces, so two woods take the total from 0 straight to -2.
        var s = FrontLoaderSite.Build(w, 3, pieces: 2);
        s.Loader.DestroyWood(s.Pieces[0]);
        s.Loader.DestroyWood(s.Pieces[1]);
        Assert.Equal("Load Loader with stones", s.Story.text);
        HandsOverToTheExcavatorAfterTwoSeconds(s);
    }

    /// <summary>
    /// Call this right after the wood that brings the count to -2, before any time runs: it expects
    /// no change at 1.9 s and the full switch at 2.1 s.
    /// </summary>
    private static void HandsOverToTheExcavatorAfterTwoSeconds(FrontLoaderSite s)
    {
        var l = s.Loader;
        s.Rt.RunSeconds(1.9f, 0.02f);
        Assert.False(s.Excavator.controlEnabled);
        Assert.Same(l.transform, s.FreeLook.target);

        s.Rt.RunSeconds(0.2f, 0.02f);
        Assert.True(l.driveControls!.activeSelf);
        Assert.False(l.frontLoaderControls!.activeSelf);
        Assert.Same(s.Excavator.transform, s.FreeLook.target);
        Assert.False(s.Drive.controlEnabled);
        Assert.True(s.Excavator.controlEnabled);
        Assert.True(l.excvatorControls!.activeSelf);
        Assert.True(l.excvatorCharacter!.activeSelf);
        Assert.True(l.stones!.activeSelf);
        // The loader's driver stays; only the forklift hand-over takes him away.
        Assert.True(s.Driver.activeSelf);
        Assert.False(s.Forklift.controlEnabled);
    }

    [Theory]
    [InlineData(Piece.Stone)]
    [InlineData(Piece.Wall)]
    public void OnlyWoodStartsTheHandOverAtMinusTwo(Piece kind)
    {
        using var w = new TestWorld();
        var s = FrontLoaderSite.Build(w, 3, pieces: 4);
        // Four hits pass through -2 and end at -4, and the 3 s wait outlasts the two-second delay,
        // so a hand-over begun on the way would be seen.
        for (int i = 0; i < 4; i++) Hit(s, kind, s.Pieces[i]);
        w.Rt.RunSeconds(3f, 0.02f);
        Assert.Equal(-4, s.Loader.TotalObject);
        Assert.True(s.Drive.controlEnabled);
        Assert.False(s.Excavator.controlEnabled);
        Assert.False(s.Loader.stones!.activeSelf);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(5, false)]
    public void TheForkliftGetsTheRecountAndTakesOverAfterTwoAndAHalfSeconds(int level, bool placed)
    {
        using var w = new TestWorld();
        var s = FrontLoaderSite.Build(w, level, pieces: 6);
        var l = s.Loader;
        l.DestroyWalls(s.Pieces[0]);
        // Lets the broken wall really go before the recount. Five pieces are left and the slab
        // makes 6; counting the broken one too would give 7, and keeping the old total would give
        // 5.
        w.Rt.RunFrames(1, 0.02f);
        // Slabs shown after the first frame are counted in now.
        _ = new SceneObject("slab") { tag = "PickAble" };
        var forkStart = s.Forklift.transform.position;

        l.SwitchToForkLifter();
        Assert.Equal(6, l.TotalObject);
        Assert.Equal(6, s.Slabs.totalObjects);
        // The count is passed on at once, while the story, controls and camera change between 2.4
        // and 2.6 s.
        w.Rt.RunSeconds(2.4f, 0.02f);
        Assert.False(s.Forklift.controlEnabled);
        Assert.Equal("Knock down the walls", s.Story.text);

        w.Rt.RunSeconds(0.2f, 0.02f);
        Assert.True(l.driveControls!.activeSelf);
        Assert.Equal("Remove Slables from construction area place slabes out side in the area given", s.Story.text);
        Assert.True(s.Forklift.controlEnabled);
        Assert.True(s.Forklift.transform.GetChild(0).sceneObject.activeSelf);
        var pose = l.forkLifterPosition!.transform;
        // Only level 8 moves the forklift to forkLifterPosition; in level 5 it takes over where it
        // stands.
        Near(placed ? pose.position : forkStart, s.Forklift.transform.position);
        Assert.False(s.Driver.activeSelf);
        Assert.False(s.Drive.controlEnabled);
        Assert.Same(s.Forklift.transform, s.FreeLook.target);
        Assert.True(l.forkLifterControls!.activeSelf);
        Assert.False(l.frontLoaderControls!.activeSelf);
        Assert.True(l.deactiveObjects!.activeSelf);
    }

    [Fact]
    public void EnteringTheYardAgainKeepsTheForkliftsCount()
    {
        using var w = new TestWorld();
        var s = FrontLoaderSite.Build(w, 8, pieces: 4);
        s.Loader.SwitchToForkLifter();
        w.Rt.RunSeconds(3f, 0.02f);
        // The forklift has moved a slab since.
        s.Slabs.totalObjects = 3;
        s.Loader.SwitchToForkLifter();
        w.Rt.RunSeconds(3f, 0.02f);
        Assert.Equal(3, s.Slabs.totalObjects);
        Assert.Equal(4, s.Loader.TotalObject);
    }

    [Fact]
    public void TheExhaustSmokesExactlyWhileTheThrottleIsApplied()
    {
        using var w = new TestWorld();
        // Built on the ground so the loader is free to drive; the first second, with no input,
        // lets it settle and must show no smoke.
        var s = FrontLoaderSite.Build(w, 5, pieces: 1, onGround: true);
        var smoke = s.Loader.silencerParticles!;
        w.Rt.RunSeconds(1f, 0.02f);
        Assert.False(smoke.activeSelf);
        // Full reverse counts as throttle too, and after the axis returns to 0 the smoke must be
        // off within 0.2 s.
        w.Rt.Input.Script.SetAxis("Vertical", -1);
        w.Rt.RunSeconds(0.5f, 0.02f);
        Assert.True(smoke.activeSelf);
        w.Rt.Input.Script.SetAxis("Vertical", 0);
        w.Rt.RunSeconds(0.2f, 0.02f);
        Assert.False(smoke.activeSelf);
    }
}
