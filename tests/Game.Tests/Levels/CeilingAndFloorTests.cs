/*
 * Checks two building jobs: fitting ceilings and painting floor tiles. BuildHall and BuildFloor
 * wire a character or roller with the objects its component needs and begin the level; tests then
 * make trigger volumes, move the body into them and follow the results. Fitting is one long timed
 * sequence that takes the character away and gives it back, and the third ceiling wins. Painting
 * acts at the touch and depends on the level: level 4 uses up tiles until it is won, level 6 plays
 * a scene with a double, and level 5 does nothing. Clip names are collected through ClipPlayed,
 * since playing leaves no other trace here.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Tests.Levels;

public class CeilingAndFloorTests
{
    private sealed class Hall
    {
        public required StageSite Site;
        public required placeCieling Fitter;
        public required List<string> Played;
        public SceneObject Walker => Fitter.sceneObject;
        public Rigidbody Body => Walker.GetComponent<Rigidbody>()!;
    }

    private static Hall BuildHall(TestWorld w)
    {
        var site = StageSite.Build(w, 6);
        var walker = StageSite.Mover("Character", new Vector3(0, 1, -10), "Player");
        // Sets a state that differs from the full freeze used during the fitting, so the test can
        // see the old constraints come back.
        walker.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeRotation;
        var f = walker.AddComponent<placeCieling>();
        f.controller = walker;
        f.thirdPerson = StageSite.Inactive("ThirdPersonControls");
        f.playerLagacy = StageSite.Inactive("ClimbingDouble");
        var anim = f.playerLagacy.AddComponent<AnimationPlayer>();
        var played = new List<string>();
        anim.ClipPlayed += played.Add;
        f.Player3 = StageSite.Inactive("Fitter");
        f.posLeft = new SceneObject("PosLeft");
        f.posRight = new SceneObject("PosRight");
        f.playerMove = StageSite.Several("Helper", 2, active: true);
        // The three lists hold the first, second and third panel, indexed by ceiling. The first
        // visit shows entry 0 of each list, the second visit entry 1.
        f.cieling1 = StageSite.Several("CeilingA", 3);
        f.cieling2 = StageSite.Several("CeilingB", 3);
        f.cieling3 = StageSite.Several("CeilingC", 3);
        f.playerPos = new List<SceneObject?>();
        for (int i = 0; i < 3; i++)
        {
            var p = new SceneObject($"PlayerPos{i}");
            p.transform.position = new Vector3(10 * i, 1, 5);
            f.playerPos.Add(p);
        }
        site.Begin();
        return new Hall { Site = site, Fitter = f, Played = played };
    }

    /// <summary>
    /// Places spot i at the same X as standing place i but 5 nearer along Z, so a walker found at
    /// the standing place was moved there by the fitting.
    /// </summary>
    private static SceneObject Spot(int i) => StageSite.Volume($"Spot{i}", new Vector3(10 * i, 1, 0), "Finish", 1.5f);

    [Fact]
    public void ACeilingIsFittedInThreePanelsBehindFadesAndHandsTheCharacterBack()
    {
        using var w = new TestWorld();
        var h = BuildHall(w);
        var f = h.Fitter;
        Assert.True(f.thirdPerson!.activeSelf);
        var spot = Spot(0);
        h.Site.Frames(1);
        // A single frame is used because the checks below are timed from this touch, and extra
        // frames would shift them.
        h.Site.MoveTo(h.Walker, spot.transform.position, frames: 1);
        Assert.True(h.Site.Fading);
        Assert.True(spot.IsDestroyed);

        // By now the screen is black and the swap is done: the walker is frozen in place without
        // controls, the helpers are hidden and the double climbs.
        h.Site.Seconds(0.95f);
        StageSite.Near(f.playerPos[0]!.transform.position, h.Walker.transform.position);
        Assert.False(f.thirdPerson.activeSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, h.Body.constraints);
        Assert.True(f.playerLagacy!.activeSelf);
        Assert.All(f.playerMove, o => Assert.False(o!.activeSelf));
        Assert.Equal(["upstairs"], h.Played);

        h.Site.Seconds(3f);   // 3.9 s: the fitting figure comes up and the parts rise
        Assert.False(f.playerLagacy.activeSelf);
        Assert.True(f.Player3!.activeSelf);
        h.Site.Seconds(1f);   // 4.9 s
        Assert.Equal(2.264f, f.posLeft!.transform.localPosition.Y, 3);
        Assert.Equal(2.264f, f.posRight!.transform.localPosition.Y, 3);
        Assert.True(f.cieling1[0]!.activeSelf);
        Assert.False(f.cieling2[0]!.activeSelf);
        h.Site.Seconds(0.05f);
        // The parts slide along X to each panel's place in turn.
        var left = new List<float>();
        var right = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            h.Site.Frames(1);
            left.Add(f.posLeft.transform.localPosition.X);
            right.Add(f.posRight.transform.localPosition.X);
            // The second panel is already up about a third of the way through the slide.
            if (i == 50) Assert.True(f.cieling2[0]!.activeSelf);
        }
        // The left part visits X 0.1, then -0.4, and rests at -0.2. The right part is seen near
        // 0.1, reaches 0.4 at its furthest and rests at 0.2.
        Assert.Equal(0.1f, left.Max(), 2);
        Assert.Equal(-0.4f, left.Min(), 2);
        Assert.Equal(-0.2f, left[^1], 3);
        Assert.Equal(0.4f, right.Max(), 2);
        Assert.Contains(right, x => MathF.Abs(x - 0.1f) < 0.01f);
        Assert.Equal(0.2f, right[^1], 3);
        // The extremes alone would also fit the reverse route; comparing their positions in the
        // list fixes the order.
        Assert.True(left.IndexOf(left.Max()) < left.IndexOf(left.Min()));
        Assert.True(f.cieling3[0]!.activeSelf);
        // Entry 1 belongs to the second ceiling and must stay hidden during the first.
        Assert.False(f.cieling1[1]!.activeSelf);
        Assert.True(f.Player3.activeSelf);
        h.Site.Seconds(0.95f);   // 8.9 s
        Assert.Equal(2.2f, f.posLeft.transform.localPosition.Y, 3);
        Assert.False(f.Player3.activeSelf);
        Assert.All(f.playerMove, o => Assert.True(o!.activeSelf));
        Assert.Equal(RigidbodyConstraints.FreezeRotation, h.Body.constraints);
        Assert.True(f.thirdPerson.activeSelf);
        Assert.Equal(1, f.Count);
        Assert.False(h.Site.LevelComplete.activeSelf);
    }

    [Fact]
    public void TheThirdCeilingWinsTheLevel()
    {
        using var w = new TestWorld();
        var h = BuildHall(w);
        for (int i = 0; i < 3; i++)
        {
            var spot = Spot(i);
            h.Site.Frames(1);
            h.Site.MoveTo(h.Walker, spot.transform.position);
            // Nine seconds outlast the whole sequence, so the next spot is touched with the
            // character free again.
            h.Site.Seconds(9f);
            Assert.True(h.Fitter.cieling3[i]!.activeSelf);
            StageSite.Near(h.Fitter.playerPos[i]!.transform.position, h.Walker.transform.position);
            // The panel must be hidden after the first and second ceilings and shown after the
            // third.
            Assert.Equal(i == 2, h.Site.LevelComplete.activeSelf);
        }
        Assert.Equal(3, h.Fitter.Count);
    }

    [Fact]
    public void ASpotTouchedWhileACeilingIsFittedWaitsForTheNextVisit()
    {
        using var w = new TestWorld();
        var h = BuildHall(w);
        var first = Spot(0);
        h.Site.Frames(1);
        h.Site.MoveTo(h.Walker, first.transform.position);
        // At 1.2 s the first fitting is still running, so the touch that follows falls in the
        // middle of it.
        h.Site.Seconds(1.2f);
        var second = Spot(1);
        h.Site.MoveTo(h.Walker, second.transform.position);
        Assert.False(second.IsDestroyed);
        h.Site.Seconds(8f);
        // Even after the first ceiling is done, the second spot has not been queued: the count
        // stays at 1 and its panels stay hidden.
        Assert.Equal(1, h.Fitter.Count);
        Assert.False(h.Fitter.cieling1[1]!.activeSelf);
    }

    private sealed class Floor
    {
        public required StageSite Site;
        public required paintFloor Painter;
        public required List<string> Played;
        public SceneObject Obj => Painter.sceneObject;
        public int tiles;

        /// <summary>
        /// Each new tile lies 4 further along X than the last and is 1 wide, so touching one cannot
        /// reach its neighbour. The frame lets the volume settle into the world before the roller
        /// arrives.
        /// </summary>
        public SceneObject Tile(string tag = "floor")
        {
            var t = StageSite.Volume($"Tile{++tiles}", new Vector3(4 * tiles, 0, 0), tag, 1f);
            Site.Frames(1);
            return t;
        }

        public void Touch(SceneObject tile) => Site.MoveTo(Obj, tile.transform.position);
    }

    /// <summary>
    /// The default of 470 tiles is far more than a test touches; the winning test passes a small
    /// count to reach the end.
    /// </summary>
    private static Floor BuildFloor(TestWorld w, int level, int count = 470)
    {
        var site = StageSite.Build(w, level);
        var painter = StageSite.Mover("Roller", new Vector3(0, 0, -10)).AddComponent<paintFloor>();
        painter.count = count;
        painter.filling = new SceneObject("Fill").AddComponent<Image>();
        painter.filling.fillAmount = 0f;
        painter.humanoid = new SceneObject("Character");
        painter.legacy = StageSite.Inactive("CharacterDouble");
        painter.moveAnim = painter.legacy.AddComponent<AnimationPlayer>();
        var played = new List<string>();
        painter.moveAnim.ClipPlayed += played.Add;
        site.Begin();
        return new Floor { Site = site, Painter = painter, Played = played };
    }

    [Fact]
    public void LevelFourPaintsEachTileOnceAndTheLastTileWins()
    {
        using var w = new TestWorld();
        var f = BuildFloor(w, 4, count: 3);
        Assert.Equal(0.002f, f.Painter.fill);
        for (int i = 1; i <= 3; i++)
        {
            var tile = f.Tile();
            f.Touch(tile);
            Assert.True(tile.IsDestroyed);
            Assert.Equal(3 - i, f.Painter.count);
            Assert.Equal(0.002f + 0.002f * i, f.Painter.fill, 5);
            // The picture runs one step ahead of the field: after the first tile fill is 0.004 and
            // the image shows 0.006, after the third they are 0.008 and 0.010.
            Assert.Equal(0.002f * (i + 2), f.Painter.filling!.fillAmount, 5);
            Assert.Equal(i == 3, f.Site.LevelComplete.activeSelf);
        }

        // Every later entry completes the level again, tile or not.
        f.Site.LevelComplete.SetActive(false);
        // The count is already 0 and the panel was hidden by hand, so its return can only come
        // from this untagged touch.
        f.Touch(f.Tile("Untagged"));
        Assert.True(f.Site.LevelComplete.activeSelf);
    }

    [Fact]
    public void LevelFourIgnoresOtherBodiesWhileTilesRemain()
    {
        using var w = new TestWorld();
        var f = BuildFloor(w, 4);
        var wall = f.Tile("Untagged");
        f.Touch(wall);
        Assert.False(wall.IsDestroyed);
        Assert.Equal(470, f.Painter.count);
        // The picture is written only when a tile is painted, so it keeps its 0 although the fill
        // field starts at 0.002.
        Assert.Equal(0f, f.Painter.filling!.fillAmount);
        Assert.False(f.Site.LevelComplete.activeSelf);
    }

    [Fact]
    public void LevelSixPlaysTheDoublesSceneOnEveryTileAndKeepsTheTiles()
    {
        using var w = new TestWorld();
        var f = BuildFloor(w, 6);
        for (int i = 1; i <= 2; i++)
        {
            // The touch swaps the character for its double and nothing here swaps them back, so
            // both are reset by hand or the second round would prove nothing.
            f.Painter.humanoid!.SetActive(true);
            f.Painter.legacy!.SetActive(false);
            // Gives an earlier fade time to end, so that the fade seen after the touch is a new
            // one.
            f.Site.Seconds(3f);
            var tile = f.Tile();
            f.Touch(tile);
            Assert.True(f.Site.Fading);
            Assert.False(f.Painter.humanoid.activeSelf);
            Assert.True(f.Painter.legacy.activeSelf);
            // The list of clips grows over both rounds, so the count equals the round number if
            // the clip plays once per tile.
            Assert.Equal(i, f.Played.Count(c => c == "inplace"));
            Assert.False(tile.IsDestroyed);
            Assert.Equal(470, f.Painter.count);
        }
        Assert.False(f.Site.LevelComplete.activeSelf);
    }

    [Fact]
    public void OtherLevelsLeaveTheFloorAlone()
    {
        using var w = new TestWorld();
        var f = BuildFloor(w, 5);
        var tile = f.Tile();
        f.Touch(tile);
        Assert.False(tile.IsDestroyed);
        Assert.False(f.Site.Fading);
        Assert.True(f.Painter.humanoid!.activeSelf);
        Assert.Empty(f.Played);
    }
}
