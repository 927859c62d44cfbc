/*
 * Plays level 5 through a LevelRun and checks the bus drive, the walk to the class room and lab,
 * the win at the microscope and the loss in the pond. One test lets autoplay do everything and
 * watches the result; the others feed keys and axes through the input script. Tests of the walking
 * part begin with OnFoot, which drives the bus until the walk controls show, and two of them then
 * use Put to move the walker to the spot under test. Each test has its own run and must dispose
 * it.
 */
using System.Text.Json.Nodes;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Levels.Tests;

public class Level05SchoolVisitTests
{
    private static LevelRun Start(bool autoplay) => new(5, autoplay);

    [Fact]
    public void TheScriptedDriverDrivesTheBusWalksToTheLabAndWinsAtTheMicroscope()
    {
        using var run = Start(autoplay: true);
        var (rt, dir) = (run.Rt, run.Folder);
        var gm = rt.SceneManagerInstance.FindObjectOfType<GameManager>()!;
        var mission = rt.SceneManagerInstance.FindObjectOfType<MissionUI>()!;
        var seen = new HashSet<string>();
        // RunUntil polls this as its stop condition, and each poll also records the mission text
        // then showing. The set drops repeats and keeps no order, so the checks below prove that a
        // stage was shown, not when.
        bool Won()
        {
            seen.Add(mission.txtMission!.text);
            return gm.pnLevelComplete!.activeSelf;
        }
        float t0 = rt.Clock.time;
        Assert.True(rt.RunUntil(Won, 150f), $"not won; missions seen: {string.Join(" | ", seen)}");
        Console.WriteLine($"school visit won after {rt.Clock.time - t0:0.0} s");
        // The visit went through every stage on the way, the pick-up at the stop first.
        Assert.Contains("Drive bus for pick and drop service", seen);
        Assert.Null(rt.SceneManagerInstance.FindObject("WaitingChild"));
        Assert.Contains("Vist the class room", seen);
        Assert.Contains("Vist the lab", seen);
        Assert.Contains("let's examine the microscope", seen);
        Assert.False(gm.pnGameOver!.activeSelf);
        // Lets the game run on past the win panel, so the unlock need not be on disk the moment
        // the panel appears.
        rt.RunSeconds(1.5f);

        var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(dir, StoredSettings.FileName)))!;
        Assert.Equal(6, (int)stored["levelUnlock"]!);
        Assert.DoesNotContain(rt.Log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void TheBusStandsStillUntilThePlayerDrivesAndOnlyTheBusControlsShow()
    {
        using var run = Start(autoplay: false);
        var rt = run.Rt;
        // The start position is read after these idle seconds, so settling at level start does not
        // count as driving.
        rt.RunSeconds(3f);
        var bus = rt.SceneManagerInstance.FindObject("Bus")!;
        var start = bus.transform.position;
        var controls = rt.SceneManagerInstance.FindObject("AllControls")!.transform;
        Assert.True(controls.FindDeep("BusControls")!.sceneObject.activeInHierarchy);
        Assert.False(controls.FindDeep("WalkControls")!.sceneObject.activeSelf);
        Assert.True(bus.GetComponent<DrivingController>()!.controlEnabled);

        rt.Input.Script.Tap(Key.Enter);
        rt.Input.Script.SetAxis(DrivingController.ThrottleAxis, 1f);
        // A bus pulls away at about 1 m/s².
        rt.RunSeconds(4f);
        // From rest at 1 m/s², 4 s gives 0.5 × 1 × 4² = 8 m, so 5 m leaves a margin.
        Assert.True(bus.transform.position.Z > start.Z + 5f, $"bus went from {start} to {bus.transform.position}");
    }

    /// <summary>Drives the bus into the ring with the throttle alone and waits until the walker's controls show.</summary>
    private static (LevelRun run, SceneObject character, GameManager gm) OnFoot()
    {
        // The run is handed to the caller undisposed, since the character and manager returned
        // with it belong to it.
        var run = Start(autoplay: false);
        var rt = run.Rt;
        rt.RunSeconds(2f);
        rt.Input.Script.Tap(Key.Enter);
        rt.Input.Script.SetAxis(DrivingController.ThrottleAxis, 1f);
        var controls = rt.SceneManagerInstance.FindObject("AllControls")!.transform;
        var walk = controls.FindDeep("WalkControls")!.sceneObject;
        Assert.True(rt.RunUntil(() => walk.activeInHierarchy, 60f), "the walk never began");
        // The axis holds its value until set again, so it is zeroed before the walking tests add
        // their own input.
        rt.Input.Script.SetAxis(DrivingController.ThrottleAxis, 0f);
        rt.RunSeconds(2f);
        var character = rt.SceneManagerInstance.FindObject("Character")!;
        return (run, character, rt.SceneManagerInstance.FindObjectOfType<GameManager>()!);
    }

    [Fact]
    public void OnFootTheCameraStandsClearOfTheParkedBusAndSeesTheClassRoomDoor()
    {
        var (run, character, _) = OnFoot();
        using var _run = run;
        var rt = run.Rt;
        var cam = Camera.main!;
        var bus = rt.SceneManagerInstance.FindObject("Bus")!;
        // The camera's place in the bus's own frame: well clear of its box, so the bus does not fill the view.
        var local = bus.transform.InverseTransformPoint(cam.transform.position);
        // Half the bus's size plus 2.5 on each axis. The camera fails only when inside this larger
        // box on all three axes, so being clear on one is enough.
        var half = Groundbreak.Game.Scenes.Models.SchoolBusModel.Bounds.size / 2 + new System.Numerics.Vector3(2.5f);
        var d = local - Groundbreak.Game.Scenes.Models.SchoolBusModel.Bounds.center;
        Assert.False(MathF.Abs(d.X) < half.X && MathF.Abs(d.Y) < half.Y && MathF.Abs(d.Z) < half.Z, $"{cam.name} at {cam.transform.position} is up against the bus");
        var door = rt.SceneManagerInstance.FindObject("classDoor")!;
        var p = cam.WorldToScreenPoint(door.transform.position + new System.Numerics.Vector3(0, 1f, 0), ScreenCheck.Screen);
        // Z must be positive because a point behind the camera can also project inside the
        // screen's limits. The 1280 by 720 limits have to agree with ScreenCheck.Screen.
        Assert.True(p.Z > 0 && p.X is > 0 and < 1280 && p.Y is > 0 and < 720, $"the class-room door is off the view at {p}");
        Assert.Empty(ScreenCheck.Faults(rt, "on foot by the bus"));
    }

    /// <summary>
    /// Moves the body directly and clears its velocity so earlier motion does not carry over.
    /// Rotation is left alone, so W then walks him the way he already faced.
    /// </summary>
    private static void Put(SceneObject character, float x, float z)
    {
        var body = character.GetComponent<Rigidbody>()!;
        body.position = new System.Numerics.Vector3(x, 0.05f, z);
        body.velocity = System.Numerics.Vector3.Zero;
    }

    [Fact]
    public void WalkingIntoThePondLosesTheLevel()
    {
        var (run, character, gm) = OnFoot();
        using var _ = run;
        var rt = run.Rt;
        // Just short of the water, facing it, then one held step forward.
        Put(character, -9f, 6.5f);
        rt.Input.Script.Press(Key.W);
        Assert.True(rt.RunUntil(() => gm.pnGameOver!.activeSelf, 10f), "walking into the pond did not end the level");
        Assert.False(gm.pnLevelComplete!.activeSelf);
    }

    [Fact]
    public void TheLabStaysClosedUntilTheClassRoomHasBeenVisited()
    {
        var (run, character, gm) = OnFoot();
        using var _ = run;
        var rt = run.Rt;
        var lab = rt.SceneManagerInstance.FindObject("Lab")!.transform.position;
        var labDoor = rt.SceneManagerInstance.FindObject("School")!.transform.Find("labDoor")!.position;
        Put(character, labDoor.X, labDoor.Z - 4f);
        rt.Input.Script.Press(Key.W);
        rt.RunSeconds(5f);
        // W stays held until released; the pause after it lets him come to rest before his
        // position is read.
        rt.Input.Script.Release(Key.W);
        rt.RunSeconds(2f);
        // The barrier in front of the lab door holds the walker outside.
        Assert.True(System.Numerics.Vector3.Distance(character.transform.position, lab) > 20f);
        // He was put down 4 short of the door in Z, so he may advance by less than 3.
        Assert.True(character.transform.position.Z < labDoor.Z - 1f, $"walker at {character.transform.position}");
        Assert.False(gm.pnGameOver!.activeSelf);
    }
}
