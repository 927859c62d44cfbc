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
    public void TheScriptedWalkerPaintsCarriesThePacksAndFitsThreeCeilingsAndWins()
    {
        using var run = Start(autoplay: true);
        var (rt, dir) = (run.Rt, run.Folder);
        run.Frame();
        var gm = run.Gm;
        var mission = run.Find<MissionUI>();
        var bar = run.Bar;
        var level = rt.SceneManagerInstance.FindObject("Level6")!.transform;
        var truck = level.FindDeep("HandTruck")!.sceneObject.GetComponent<Groundbreak.Game.Levels.jack>()!;
        var missions = new List<string>();
        var barAt = new Dictionary<string, int>();
        (string stage, float at)? opened = null, toCheck = null;
        var faults = new List<string>();
        int screensChecked = 0;
        bool paintSceneSeen = false, packsAllDown = false;
        bool Won()
        {
            var text = mission.txtMission!.text;
            var stage = text.StartsWith(Level06CeilingsJob.TruckText) ? Level06CeilingsJob.TruckText : text;
            if (stage.Length > 0 && (missions.Count == 0 || missions[^1] != stage))
            {
                missions.Add(stage);
                opened = (stage, rt.Clock.time);
                toCheck = opened;
            }
            // What the bar shows once a stage has opened: the steps of the stages before it.
            if (opened is { } o && rt.Clock.time > o.at + 0.5f && !barAt.ContainsKey(o.stage))
                barAt[o.stage] = bar.CurrentCount;
            // Each new instruction, once read and the fade is clear: the walker and his next goal on a usable screen.
            bool fading = gm.blkScreen is { } fade && fade.sceneObject.activeInHierarchy && fade.alpha > 0.01f;
            if (toCheck is { } u && !fading && !run.Find<MissionAI>().missionPanel!.activeInHierarchy && rt.Clock.time > u.at + 0.2f)
            {
                faults.AddRange(ScreenCheck.Faults(rt, $"at \"{u.stage}\""));
                screensChecked++;
                toCheck = null;
            }
            paintSceneSeen |= level.FindDeep("PaintingDouble") is { sceneObject.activeInHierarchy: true };
            if (level.FindDeep("CeilingStage")!.sceneObject.activeSelf && !packsAllDown)
            {
                // The moment the ceilings open, every pack lies on its own bay's spot.
                for (int bay = 1; bay <= 3; bay++)
                {
                    var spot = level.FindDeep("PackSpot" + bay)!;
                    Assert.Equal(1, spot.childCount);
                    Assert.True(Vector3.Distance(spot.position, spot.GetChild(0).position) < 0.05f, $"pack of bay {bay} not set down on its spot");
                }
                packsAllDown = true;
            }
            return gm.pnLevelComplete!.activeSelf;
        }
        float t0 = rt.Clock.time;
        Assert.True(rt.RunUntil(Won, 200f), $"not won after {rt.Clock.time - t0:0.0} s; bar at {bar.CurrentCount}; missions: {string.Join(" | ", missions)}");
        Console.WriteLine($"ceilings won after {rt.Clock.time - t0:0.0} s");
        Assert.Equal(new[] { "Paint floor", Level06CeilingsJob.TruckText, "move in the room to place cielings" }, missions);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal(3, screensChecked);
        Assert.True(paintSceneSeen, "the floor was never painted");
        Assert.True(packsAllDown, "the ceiling stage never opened");
        Assert.Equal(3, truck.count);
        // Each stage moved the bar: the floor painted, three packs set down, each ceiling's first and last panel.
        Assert.Equal(0, barAt["Paint floor"]);
        Assert.Equal(1, barAt[Level06CeilingsJob.TruckText]);
        Assert.Equal(4, barAt["move in the room to place cielings"]);
        Assert.Equal(10, bar.CurrentCount);
        Assert.False(gm.pnGameOver!.activeSelf);
        rt.RunSeconds(1.5f);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(7, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// The hall with the walker moved by hand between the places a player walks to, so each stage
    /// can be reached quickly and visited out of order.
    /// </summary>
    private sealed class Hall : IDisposable
    {
        public readonly LevelRun Run = Start(autoplay: false);
        public GameRuntime Rt => Run.Rt;
        public readonly Transform Level;
        public readonly SceneObject Character;
        public readonly Rigidbody Body;
        public readonly Groundbreak.Game.Levels.jack Truck;
        public readonly Groundbreak.Game.Scenes.Site.HandTruckPush Push;

        public Hall()
        {
            Rt.RunSeconds(2f);
            Rt.Input.Script.Tap(Key.Enter);
            Rt.RunSeconds(1f);
            Level = Rt.SceneManagerInstance.FindObject("Level6")!.transform;
            Character = Part("Character");
            Body = Character.GetComponent<Rigidbody>()!;
            Truck = Part("HandTruck").GetComponent<Groundbreak.Game.Levels.jack>()!;
            Push = Truck.sceneObject.GetComponent<Groundbreak.Game.Scenes.Site.HandTruckPush>()!;
        }

        public SceneObject Part(string name) => Level.FindDeep(name)!.sceneObject;
        public bool Shown(string name) => Part(name).activeInHierarchy;
        public string Mission => Run.Find<MissionUI>().txtMission!.text;

        /// <summary>Puts the walker down at a point, facing along a bearing (degrees, +Z is 0), and lets the level run.</summary>
        public void StandAt(Vector3 at, float bearing = 0f, float seconds = 1.5f)
        {
            Body.position = at with { Y = 0.05f };
            Body.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bearing * MathF.PI / 180f);
            Body.velocity = Vector3.Zero;
            Rt.RunSeconds(seconds);
        }

        /// <summary>Puts the walker where the truck, just ahead of him, stands on the point.</summary>
        public void TruckAt(Vector3 at, float bearing, float seconds = 1.5f)
        {
            var ahead = new Vector3(MathF.Sin(bearing * MathF.PI / 180f), 0, MathF.Cos(bearing * MathF.PI / 180f));
            StandAt(at - ahead * Groundbreak.Game.Scenes.Site.HandTruckPush.Ahead, bearing, seconds);
        }

        public void Paint()
        {
            StandAt(Level06Ceilings.PaintAt + new Vector3(1.5f, 0, 0), 270f, 8f);
            Assert.True(Truck.sceneObject.activeInHierarchy && Part("HandTruckStage").activeSelf, "the floor stage did not end");
        }

        public void TakeHoldOfTheTruck()
        {
            StandAt(Push.HoldPoint, 90f, 1f);
            Assert.True(Push.Pushing);
        }

        /// <summary>Takes the pack on and sets it down at the ring shown.</summary>
        public void Carry(int pack)
        {
            TruckAt(Level06Ceilings.PackPile[pack] - new Vector3(0.4f, 0, 0), 90f);
            Assert.True(Truck.isPicked, $"pack {pack + 1} not taken on");
            var ring = Level06Ceilings.PackSpots[Level06Ceilings.DropOrder[Truck.count]];
            TruckAt(ring, 0f, 1.5f);
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void ThePlayerStartsOnFootWithOnlyTheFloorToPaint()
    {
        using var run = Start(autoplay: false);
        var rt = run.Rt;
        rt.RunSeconds(2f);
        var character = rt.SceneManagerInstance.FindObject("Character")!;
        Assert.True(character.activeInHierarchy);
        var controls = rt.SceneManagerInstance.FindObject("AllControls")!.transform;
        Assert.True(controls.FindDeep("HallWalkControls")!.sceneObject.activeInHierarchy);
        var level = rt.SceneManagerInstance.FindObject("Level6")!.transform;
        Assert.Equal("Paint floor", run.Find<MissionUI>().txtMission!.text);
        Assert.True(level.FindDeep("PaintArea")!.sceneObject.activeInHierarchy);
        foreach (var later in new[] { "HandTruckStage", "CeilingStage", "CeilingSpot1", "CeilingSpot2", "CeilingSpot3" })
            Assert.False(level.FindDeep(later)!.sceneObject.activeInHierarchy, later);
        Assert.Equal(0, run.Bar.CurrentCount);
        // The foreman's radio lines of the other sites stay with their own levels.
        Assert.Null(rt.SceneManagerInstance.FindObject("RadioLine"));

        // Holding W walks the character up the path toward the hall.
        var start = character.transform.position;
        rt.Input.Script.Tap(Key.Enter);
        rt.Input.Script.Press(Key.W);
        rt.RunSeconds(2f);
        Assert.True(character.transform.position.Z > start.Z + 1.5f, $"walker went from {start} to {character.transform.position}");
    }

    [Fact]
    public void TheFloorIsPaintedOnceThenTheWalkerIsBackBesideItWithTheTruckToPush()
    {
        using var hall = new Hall();
        // Before the floor: the truck stands, however close he comes, and no ceiling spot takes him.
        hall.StandAt(hall.Push.HoldPoint, 90f);
        Assert.False(hall.Push.Pushing);
        hall.StandAt(Level06Ceilings.Spots[0]);
        Assert.False(hall.Part("Ceiling1A").activeSelf);
        Assert.Equal(0, hall.Run.Bar.CurrentCount);

        hall.StandAt(Level06Ceilings.PaintAt + new Vector3(1.5f, 0, 0), 270f, 0.5f);
        Assert.False(hall.Character.activeSelf);
        Assert.True(hall.Shown("PaintingDouble"));
        Assert.False(hall.Rt.SceneManagerInstance.FindObject("AllControls")!.transform.FindDeep("HallWalkControls")!.sceneObject.activeInHierarchy);
        hall.Rt.RunSeconds(7f);
        Assert.True(hall.Character.activeSelf);
        Assert.False(hall.Shown("PaintingDouble"));
        Assert.True(Vector3.Distance(Level06Ceilings.PaintDone, hall.Character.transform.position) < 0.3f);
        Assert.Equal(1f, hall.Part("PaintArea").transform.Find("paint")!.localScale.X, 3);
        Assert.StartsWith(Level06CeilingsJob.TruckText, hall.Mission);
        Assert.True(hall.Shown("HandleArrow"));
        Assert.Equal(1, hall.Run.Bar.CurrentCount);

        // The paint is done: walking over it again plays nothing.
        hall.StandAt(Level06Ceilings.PaintAt, 90f);
        Assert.True(hall.Character.activeSelf);
        Assert.False(hall.Shown("PaintingDouble"));
        Assert.Equal(1, hall.Run.Bar.CurrentCount);
    }

    [Fact]
    public void TheTruckGoesInFrontOfTheWalkerAndStopsAtTheWall()
    {
        using var hall = new Hall();
        hall.Paint();
        hall.TakeHoldOfTheTruck();
        Assert.False(hall.Shown("HandleArrow"));
        Assert.True(hall.Shown("PackArrow1"));
        // Walking and turning: the truck stays square in front of him.
        hall.Rt.Input.Script.Press(Key.W);
        hall.Rt.Input.Script.SetAxis(Groundbreak.Game.Core.ControlNames.CharacterTurn, -1f);
        hall.Rt.RunSeconds(1.5f);
        hall.Rt.Input.Script.SetAxis(Groundbreak.Game.Core.ControlNames.CharacterTurn, 0f);
        hall.Rt.RunSeconds(0.5f);
        var w = hall.Character.transform;
        var t = hall.Truck.transform;
        var ahead = (w.forward with { Y = 0 }) * Groundbreak.Game.Scenes.Site.HandTruckPush.Ahead;
        Assert.True(Vector3.Distance(w.position + ahead, t.position with { Y = w.position.Y }) < 0.05f, $"walker {w.position}, truck {t.position}");
        Assert.True(Vector3.Dot(w.forward, t.forward) > 0.99f);
        // He jumps; the truck stays on its wheels.
        hall.Rt.Input.Script.Tap(Key.Space);
        hall.Rt.RunSeconds(0.25f);
        Assert.True(w.position.Y > 0.3f, $"no jump: walker at {w.position}");
        Assert.True(t.position.Y < 0.05f, $"the truck left the floor: {t.position}");
        hall.Rt.RunSeconds(1f);
        // Pushed into the side wall, the truck stops at it with him behind.
        hall.Rt.Input.Script.Release(Key.W);
        hall.StandAt(new Vector3(5f, 0, 6f), 90f, 2f);
        hall.Rt.Input.Script.Press(Key.W);
        hall.Rt.RunSeconds(3f);
        hall.Rt.Input.Script.Release(Key.W);
        // W alone walks him straight on: the view over his shoulder never turns him.
        Assert.True(w.forward.X > 0.99f, $"he turned off his way: facing {w.forward}");
        float front = t.position.X + 0.6f;
        Assert.True(front < Level06Ceilings.HallHalf - 0.1f, $"the truck went into the wall: its front at x {front}");
        Assert.True(front > Level06Ceilings.HallHalf - 0.6f, $"the truck stopped short of the wall: its front at x {front}");
    }

    [Fact]
    public void TheTruckTakesOnePackAtATimeAndSetsEachDownOnceOnItsBay()
    {
        using var hall = new Hall();
        hall.Paint();
        // Not held: walking the pile does nothing to the truck.
        hall.TruckAt(Level06Ceilings.PackPile[0], 90f);
        Assert.False(hall.Truck.isPicked);
        hall.TakeHoldOfTheTruck();

        // Empty at the first bay's spot: nothing is set down or counted.
        hall.TruckAt(Level06Ceilings.PackSpots[Level06Ceilings.DropOrder[0]], 0f);
        Assert.Equal(0, hall.Truck.count);
        Assert.False(hall.Shown("DropRing3"));

        hall.TruckAt(Level06Ceilings.PackPile[0] - new Vector3(0.4f, 0, 0), 90f);
        var first = hall.Truck.child!;
        Assert.Equal("CeilingPack1", first.name);
        Assert.True(hall.Shown("DropRing3"));
        Assert.False(hall.Shown("PackArrow2"));
        // Carrying one, the next on the pile stays where it lies.
        hall.TruckAt(Level06Ceilings.PackPile[1] - new Vector3(0.4f, 0, 0), 90f);
        Assert.Same(first, hall.Truck.child);
        Assert.True(Level06CeilingsJob.Waiting(hall.Part("CeilingPack2")));

        hall.TruckAt(Level06Ceilings.PackSpots[2], 0f);
        Assert.Equal(1, hall.Truck.count);
        Assert.Same(hall.Part("PackSpot3").transform, first.transform.parent);
        Assert.EndsWith("1 of 3", hall.Mission);
        Assert.Equal(2, hall.Run.Bar.CurrentCount);
        // Back through the same ring empty, and again: still one.
        hall.TruckAt(Level06Ceilings.PackSpots[2] - new Vector3(0, 0, 4f), 0f);
        hall.TruckAt(Level06Ceilings.PackSpots[2], 0f);
        Assert.Equal(1, hall.Truck.count);
        Assert.Equal(2, hall.Run.Bar.CurrentCount);
        Assert.False(hall.Part("CeilingStage").activeSelf);

        hall.Carry(1);
        hall.Carry(2);
        hall.Rt.RunSeconds(1.5f);
        Assert.Equal(3, hall.Truck.count);
        Assert.Equal(4, hall.Run.Bar.CurrentCount);
        // The packs are in: he lets go, and the first ceiling's spot is shown with its instruction.
        Assert.False(hall.Push.Pushing);
        Assert.False(hall.Level.FindDeep("handTruckBumper")!.sceneObject.activeSelf);
        Assert.True(hall.Part("HandTruck").transform.Find("standing")!.sceneObject.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(540f, hall.Character.GetComponent<ThirdPersonCharacter>()!.turnSpeed);
        Assert.Equal("move in the room to place cielings", hall.Mission);
        Assert.True(hall.Shown("CeilingSpot1"));
        Assert.False(hall.Run.Won);
    }

    [Fact]
    public void ASpotFitsItsCeilingUsesItsPackAndHandsTheWalkerBackWithoutWinning()
    {
        using var hall = new Hall();
        hall.Paint();
        hall.TakeHoldOfTheTruck();
        for (int i = 0; i < 3; i++) hall.Carry(i);
        hall.Rt.RunSeconds(1.5f);
        var spot = hall.Part("CeilingSpot1");
        hall.StandAt(spot.transform.position, 0f, 10f);
        Assert.True(spot.IsDestroyed);
        foreach (var p in new[] { "Ceiling1A", "Ceiling1B", "Ceiling1C" })
            Assert.True(hall.Part(p).activeSelf, p);
        Assert.False(hall.Level.FindDeep("Ceiling2A")!.sceneObject.activeSelf);
        // The first bay's pack went up as its ceiling; the others still lie on their bays.
        Assert.False(hall.Level.FindDeep("PackSpot1")!.sceneObject.activeSelf);
        Assert.True(hall.Shown("PackSpot2"));
        Assert.True(hall.Rt.SceneManagerInstance.FindObject("AllControls")!.transform.FindDeep("HallWalkControls")!.sceneObject.activeInHierarchy);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, hall.Body.constraints);
        Assert.Equal(6, hall.Run.Bar.CurrentCount);
        Assert.False(hall.Run.Won);

        // Straight to spot 3 before spot 2: no spot there yet, so nothing goes up.
        hall.StandAt(Level06Ceilings.Spots[2], 0f, 10f);
        Assert.False(hall.Level.FindDeep("Ceiling2A")!.sceneObject.activeSelf);
        Assert.False(hall.Level.FindDeep("Ceiling3A")!.sceneObject.activeSelf);
        Assert.False(hall.Level.FindDeep("CeilingSpot3")!.sceneObject.IsDestroyed);
        Assert.True(hall.Shown("CeilingSpot2"));
        Assert.Equal(6, hall.Run.Bar.CurrentCount);
    }

    [Fact]
    public void TheMateWalksAfterThePlayerAndStopsWhenHeGoesOnIntoTheHall()
    {
        using var run = Start(autoplay: true);
        var rt = run.Rt;
        rt.RunSeconds(0.2f);
        var mate = rt.SceneManagerInstance.FindObject("Mate")!;
        // Found while he walks: the painting hides him for a while.
        var player = rt.SceneManagerInstance.FindObject("Character")!.transform;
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
        Assert.True(rt.RunUntil(() => Vector3.Distance(player.position, mate.transform.position) > follower.followRange + 1, 60f),
            $"the player never left the mate behind: player {player.position}, mate {mate.transform.position}");
        var stood = mate.transform.position;
        rt.RunSeconds(3f);
        Assert.True(Vector3.Distance(stood, mate.transform.position) < 0.3f, "the mate kept walking after the player had gone");
        Assert.False(Level06Ceilings.InHall(stood), $"the mate stopped in the hall at {stood}");
    }
}
