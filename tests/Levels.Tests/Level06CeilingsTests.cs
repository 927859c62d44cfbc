using System.Numerics;
using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Levels;

namespace Groundbreak.Levels.Tests;

public class Level06CeilingsTests
{
    private static LevelRun Start(bool autoplay) => new(6, autoplay);

    [Fact]
    public void TheScriptedWalkerFitsThreeCeilingsAndWins()
    {
        using var run = Start(autoplay: true);
        var (rt, dir) = (run.Rt, run.Folder);
        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var mission = rt.SceneManagerInstance.FindObjectOfType<MissionUI>()!;
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        var painter = rt.SceneManagerInstance.FindObject("PainterDouble");
        bool paintSceneSeen = false;
        var seen = new HashSet<string>();
        bool Won()
        {
            seen.Add(mission.txtMission!.text);
            paintSceneSeen |= rt.SceneManagerInstance.FindObject("PainterDouble") is { activeInHierarchy: true };
            return gm.pnLevelComplete!.activeSelf;
        }
        float t0 = rt.Clock.time;
        Assert.True(rt.RunUntil(Won, 120f), $"not won after {rt.Clock.time - t0:0.0} s; bar at {bar.CurrentCount}; missions: {string.Join(" | ", seen)}");
        Console.WriteLine($"ceilings won after {rt.Clock.time - t0:0.0} s");
        Assert.Contains("move in the room to place cielings", seen);
        Assert.True(paintSceneSeen, "walking over the painted floor did not play the painter's scene");
        // Entering the hall and all nine panels moved the bar; none of it ended the level by itself.
        Assert.Equal(10, bar.CurrentCount);
        Assert.False(gm.pnGameOver!.activeSelf);
        rt.RunSeconds(1.5f);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(7, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void ThePlayerStartsOnFootWithOnlyTheWalkControlsAndTheFirstSpotShown()
    {
        using var run = Start(autoplay: false);
        var rt = run.Rt;
        rt.RunSeconds(2f);
        var character = rt.SceneManagerInstance.FindObject("Character")!;
        Assert.True(character.activeInHierarchy);
        var controls = rt.SceneManagerInstance.FindObject("AllControls")!.transform;
        Assert.True(controls.FindDeep("HallWalkControls")!.sceneObject.activeInHierarchy);
        for (int i = 1; i <= 3; i++)
            Assert.Equal(i == 1, rt.SceneManagerInstance.FindObject("Level6")!.transform.FindDeep("CeilingSpot" + i)!.sceneObject.activeInHierarchy);
        var bar = rt.SceneManagerInstance.FindObjectOfType<ProgressBar>()!;
        Assert.Equal(0, bar.CurrentCount);

        // Holding W walks the character up the path toward the hall.
        var start = character.transform.position;
        rt.Input.Script.Tap(Key.Enter);
        rt.Input.Script.Press(Key.W);
        rt.RunSeconds(2f);
        Assert.True(character.transform.position.Z > start.Z + 1.5f, $"walker went from {start} to {character.transform.position}");
    }

    [Fact]
    public void ASpotFitsItsCeilingAndHandsTheWalkerBackWithoutWinning()
    {
        using var run = Start(autoplay: false);
        var rt = run.Rt;
        rt.RunSeconds(2f);
        rt.Input.Script.Tap(Key.Enter);
        rt.RunSeconds(1f);
        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var character = rt.SceneManagerInstance.FindObject("Character")!;
        var spot = rt.SceneManagerInstance.FindObject("CeilingSpot1")!;
        var body = character.GetComponent<Rigidbody>()!;
        body.position = spot.transform.position + new Vector3(0, 0.05f, 0);
        body.velocity = Vector3.Zero;
        rt.RunSeconds(10f);
        Assert.True(spot.IsDestroyed);
        foreach (var p in new[] { "Ceiling1A", "Ceiling1B", "Ceiling1C" })
            Assert.True(rt.SceneManagerInstance.FindObject(p) is { activeSelf: true }, p);
        Assert.False(rt.SceneManagerInstance.FindObject("Level6")!.transform.FindDeep("Ceiling2A")!.sceneObject.activeSelf);
        var controls = rt.SceneManagerInstance.FindObject("AllControls")!.transform;
        Assert.True(controls.FindDeep("HallWalkControls")!.sceneObject.activeInHierarchy);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.constraints);
        Assert.False(gm.pnLevelComplete!.activeSelf);
    }

    [Fact]
    public void StandingWhereALaterSpotIsFitsNothingUntilTheSpotShownIsVisited()
    {
        using var run = Start(autoplay: false);
        var rt = run.Rt;
        rt.RunSeconds(2f);
        rt.Input.Script.Tap(Key.Enter);
        rt.RunSeconds(1f);
        var level = rt.SceneManagerInstance.FindObject("Level6")!.transform;
        var character = rt.SceneManagerInstance.FindObject("Character")!;
        var body = character.GetComponent<Rigidbody>()!;
        SceneObject Spot(int i) => level.FindDeep("CeilingSpot" + i)!.sceneObject;
        bool Up(string panel) => level.FindDeep(panel)!.sceneObject.activeSelf;
        void StandAt(Vector3 at)
        {
            body.position = at + new Vector3(0, 0.05f, 0);
            body.velocity = Vector3.Zero;
            rt.RunSeconds(10f);
        }
        var spot1 = Spot(1).transform.position;
        var spot3 = Spot(3).transform.position;

        // Straight ahead of the door first: no spot there yet, so no ceiling goes up and the walker stays.
        StandAt(spot3);
        Assert.False(Up("Ceiling1A"));
        Assert.False(Spot(3).IsDestroyed);
        Assert.True(Vector3.Distance(character.transform.position with { Y = 0 }, spot3 with { Y = 0 }) < 1.5f);

        // The spot shown fits its own bay and the next spot comes up.
        StandAt(spot1);
        Assert.True(Up("Ceiling1A"));
        Assert.False(Up("Ceiling2A"));
        Assert.True(Spot(2).activeInHierarchy);
        Assert.False(Spot(3).activeInHierarchy);

        // Back under spot 3 before spot 2: still nothing.
        StandAt(spot3);
        Assert.False(Up("Ceiling2A"));
        Assert.False(Up("Ceiling3A"));
        Assert.False(run.Won);
    }

    [Fact]
    public void TheMateWalksAfterThePlayerAndStopsWhenHeGoesOnIntoTheHall()
    {
        using var run = Start(autoplay: true);
        var rt = run.Rt;
        rt.RunSeconds(0.2f);
        var mate = rt.SceneManagerInstance.FindObject("Mate")!;
        var follower = mate.GetComponent<Groundbreak.Game.Vehicles.Earthmoving.PlayerFollower>()!;
        var anim = mate.GetComponent<AnimationPlayer>()!;
        var from = mate.transform.position;
        bool walked = false;
        rt.RunUntil(() => { walked |= follower.clip == "walk" && anim.IsPlaying("walk"); return false; }, 12f);
        Assert.True(walked, "the mate never walked");
        var moved = mate.transform.position;
        Assert.True(Vector3.Distance(from, moved) > 1f, $"mate went from {from} to {moved}");
        // On his feet, not sunk into or floating over the ground.
        Assert.InRange(moved.Y, -0.1f, 0.3f);
        // Once the player is far into the hall the mate stays where he got to.
        var player = rt.SceneManagerInstance.FindObject("Character")!.transform;
        Assert.True(rt.RunUntil(() => Vector3.Distance(player.position, mate.transform.position) > follower.followRange + 1, 60f),
            $"the player never left the mate behind: player {player.position}, mate {mate.transform.position}");
        var stood = mate.transform.position;
        rt.RunSeconds(3f);
        Assert.True(Vector3.Distance(stood, mate.transform.position) < 0.3f, "the mate kept walking after the player had gone");
        Assert.False(Level06Ceilings.InHall(stood), $"the mate stopped in the hall at {stood}");
    }
}
