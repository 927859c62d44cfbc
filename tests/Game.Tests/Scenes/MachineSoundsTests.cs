/*
 * Drives machine prefabs with scripted stick input on a bench site and reads the results from
 * their MachineSounds component. Run builds a separate world for each call, switches the controls
 * on, steps the bench and returns the sounds with the bench. The tests then compare the clip names
 * in playing, or the engine's pitch and volume, and may move the sticks and step further. Run
 * leaves its world open, so the caller has to dispose bench.W.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Tests.Scenes.Site;

namespace Groundbreak.Game.Tests.Scenes;

/// <summary>Which clips each machine plays in each state, and how its engine note follows the throttle.</summary>
public class MachineSoundsTests
{
    /// <summary>
    /// The names are those used in the test rows; an unknown one throws, so a mistyped row fails
    /// instead of testing the wrong machine.
    /// </summary>
    private static SceneObject Build(string machine, SiteBench bench) => machine switch
    {
        "bulldozer" => Prefabs.Bulldozer(bench.Site, new Vector3(0, 0.2f, 0)).Root,
        "excavator" => Prefabs.Excavator(bench.Site, new Vector3(0, 0.2f, 0)).Root,
        "dump truck" => Prefabs.DumpTruck(bench.Site, new Vector3(0, 0.2f, 0)).Root,
        "front loader" => Prefabs.FrontLoader(bench.Site, new Vector3(0, 0.2f, 0)).Root,
        "tower crane" => Prefabs.MobileTowerCrane(bench.Site, Vector3.Zero).Root,
        "bus" => Prefabs.SchoolBus(bench.Site, new Vector3(0, 0.2f, 0)).Root,
        _ => throw new ArgumentException(machine),
    };

    /// <summary>
    /// A null axis leaves the sticks alone. Otherwise the axis stays at its value after the return,
    /// until a test sets it back to zero.
    /// </summary>
    private static (MachineSounds sounds, SiteBench bench) Run(string machine, string? axis, float value, int steps)
    {
        var w = new TestWorld();
        var bench = SiteBench.Build(w);
        var root = Build(machine, bench);
        root.SetActive(true);
        // Handed over to the player, as a level does: its controls read the sticks.
        if (root.GetComponent<DrivingController>() is { } drive) drive.controlEnabled = true;
        if (root.GetComponent<Game.Vehicles.Earthmoving.FreakManager>() is { } sticks) sticks.enabled = true;
        // Five steps with neutral sticks come first, so the input acts on a machine that is
        // already running.
        bench.Steps(5);
        if (axis is not null) w.Rt.Input.Script.SetAxis(axis, value);
        bench.Steps(steps);
        return (root.GetComponent<MachineSounds>()!, bench);
    }

    /// <summary>
    /// The names are joined in playing order and compared whole, so an extra, missing or reordered
    /// clip fails. Full reverse, for example, adds the beeper to the bulldozer and the loader but
    /// not to the bus.
    /// </summary>
    [Theory]
    [InlineData("bulldozer", null, 0f, "engine rumble")]
    [InlineData("bulldozer", ControlNames.Vertical, 1f, "engine rumble, track clatter")]
    [InlineData("bulldozer", ControlNames.Vertical, -1f, "engine rumble, track clatter, reverse beeper")]
    [InlineData("excavator", ControlNames.ExcavatorBoom, 1f, "engine rumble, hydraulics")]
    [InlineData("front loader", ControlNames.Vertical, -1f, "engine rumble, reverse beeper")]
    [InlineData("dump truck", null, 0f, "truck engine")]
    [InlineData("dump truck", ControlNames.Vertical, 1f, "truck engine")]
    [InlineData("tower crane", ControlNames.Telescope, -1f, "truck engine, crane motor")]
    [InlineData("bus", ControlNames.Vertical, -1f, "truck engine")]
    public void EachMachinePlaysTheClipsOfWhatItIsDoing(string machine, string? axis, float value, string expected)
    {
        var (sounds, bench) = Run(machine, axis, value, 30);
        using var _ = bench.W;
        Assert.Equal(expected, string.Join(", ", sounds.playing));
    }

    [Fact]
    public void TheEngineNoteClimbsWithThrottleAndSpeedAndComesFromTheMachine()
    {
        // Idle and full throttle run in two worlds, so neither machine's input or state reaches
        // the other.
        var (idle, idleBench) = Run("bulldozer", null, 0f, 100);
        using var a = idleBench.W;
        var (flat, flatBench) = Run("bulldozer", ControlNames.Vertical, 1f, 150);
        using var b = flatBench.W;
        Assert.True(flat.engine!.pitch > idle.engine!.pitch + 0.2f, $"pitch {flat.engine.pitch} against idle {idle.engine.pitch}");
        Assert.True(flat.engine.volume > idle.engine.volume + 0.1f, $"volume {flat.engine.volume} against idle {idle.engine.volume}");
        Assert.Equal(1f, flat.engine.spatialBlend);

        // Let go: the revs fall back to idle and the tracks fall silent once it stops.
        flatBench.W.Rt.Input.Script.SetAxis(ControlNames.Vertical, 0f);
        // The long run gives the machine time to roll to a stop, since the tracks clatter for as
        // long as it moves.
        flatBench.Steps(600);
        Assert.InRange(flat.engine.pitch, idle.engine.pitch - 0.02f, idle.engine.pitch + 0.05f);
        Assert.DoesNotContain("track clatter", flat.playing);
    }

    [Fact]
    public void AJointThatStopsStopsItsHydraulicsSoonAfter()
    {
        var (sounds, bench) = Run("excavator", ControlNames.ExcavatorBoom, 1f, 20);
        using var _ = bench.W;
        Assert.Contains("hydraulics", sounds.playing);
        bench.W.Rt.Input.Script.SetAxis(ControlNames.ExcavatorBoom, 0f);
        bench.Steps(30);
        Assert.DoesNotContain("hydraulics", sounds.playing);
    }

    [Fact]
    public void SandInTheBucketPoursWithASoundWhileTheArmMovesAndOnlyThen()
    {
        var (sounds, bench) = Run("excavator", null, 0f, 5);
        using var _ = bench.W;
        // The load is shown by hand, without digging. With the arm at rest it must stay silent.
        sounds.load!.SetActive(true);
        bench.Steps(20);
        Assert.DoesNotContain("sand pouring", sounds.playing);
        bench.W.Rt.Input.Script.SetAxis(ControlNames.ExcavatorBoom, 1f);
        bench.Steps(20);
        Assert.Equal("engine rumble, hydraulics, sand pouring", string.Join(", ", sounds.playing));
        // The boom axis is still held here, so only hiding the load can end the pouring.
        sounds.load.SetActive(false);
        bench.Steps(5);
        Assert.DoesNotContain("sand pouring", sounds.playing);
    }
}
