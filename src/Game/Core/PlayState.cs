using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Core;

/// <summary>Where a run of the game stands: the level, whether it is won or lost, and what the player controls.</summary>
public sealed record PlayState(int Level, string Outcome, string? MachineName, Vector3? MachinePosition)
{
    public const string Playing = "playing";
    public const string Complete = "complete";
    public const string Over = "over";

    public static PlayState Of(GameRuntime rt)
    {
        var scenes = rt.SceneManagerInstance;
        var gm = scenes.FindObjectOfType<GameManager>();
        string outcome = gm is null ? Playing : gm.IsCompleted ? Complete : gm.IsOver ? Over : Playing;
        var machine = Controlled(scenes);
        return new PlayState(Preferences.For(rt).Level, outcome, machine?.sceneObject.name, machine?.transform.position);
    }

    /// <summary>
    /// What the player's controls move: a walking character that is switched on, else a machine
    /// whose driving is switched on, else a machine whose joints take the player's levers (an
    /// excavator or crane fed by the joint axes, or a crane that reads them itself). Of several,
    /// the first in the scene's order.
    /// </summary>
    public static Component? Controlled(SceneDirector scenes)
    {
        foreach (var walker in scenes.FindObjectsOfType<ThirdPersonUserControl>())
            if (On(walker)) return walker;
        foreach (var drive in scenes.FindObjectsOfType<DrivingController>())
            if (On(drive) && drive.controlEnabled) return drive;
        foreach (var levers in scenes.FindObjectsOfType<FreakManager>())
        {
            if (!On(levers)) continue;
            foreach (var machine in new Behaviour?[] { levers.excavator, levers.Crane, levers.mobilerTowerCrane })
                if (machine is not null && !machine.IsDestroyed && On(machine)) return machine;
        }
        // The cranes read their levers themselves whenever they run: one counts while its lever panel is up.
        bool leversUp = scenes.FindObjectsOfType<Joystick>().Any(j => j.enabled && j.sceneObject.activeInHierarchy
            && (j.horizontalAxis is ControlNames.CraneSlew or ControlNames.CraneBoom || j.verticalAxis is ControlNames.CraneSlew or ControlNames.CraneBoom));
        if (!leversUp) return null;
        foreach (var crane in scenes.FindObjectsOfType<Behaviour>())
            if (crane is MobileTowerCrane or trailerCrane or CranController && On(crane)) return crane;
        return null;

        static bool On(Behaviour b) => b.enabled && b.sceneObject.activeInHierarchy;
    }
}
