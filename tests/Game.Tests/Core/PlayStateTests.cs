/*
 * Checks which machine PlayState reports as the player's in a scene of one truck and one walker,
 * along with the level, outcome and position it gives.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Tests.Core;

public class PlayStateTests
{
    /// <summary>
    /// In the first row both are switched on and the walker wins. The truck needs its controls on
    /// and its object active, so lacking either one, as in the last two rows, gives null.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "Walker")]
    [InlineData(false, true, true, "Truck")]
    [InlineData(false, false, true, null)]
    [InlineData(false, true, false, null)]
    public void ThePlayersMachineIsTheWalkerSwitchedOnElseTheMachineWithDrivingOn(bool walking, bool driving, bool truckShown, string? expected)
    {
        using var w = new TestWorld();
        var truck = new SceneObject("Truck");
        truck.transform.position = new Vector3(3, 0, 7);
        truck.AddComponent<DrivingController>().controlEnabled = driving;
        truck.SetActive(truckShown);
        new SceneObject("Walker").AddComponent<ThirdPersonUserControl>().enabled = walking;
        w.Prefs.Level = 4;
        w.Rt.RunFrame(1f / 60f);

        var state = PlayState.Of(w.Rt);
        Assert.Equal(expected, state.MachineName);
        Assert.Equal(4, state.Level);
        Assert.Equal(PlayState.Playing, state.Outcome);
        // Only the truck was given a position of its own, so only its row compares one.
        if (expected == "Truck") Assert.Equal(new Vector3(3, 0, 7), state.MachinePosition);
    }
}
