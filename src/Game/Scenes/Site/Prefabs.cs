using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// One builder per machine and figure. Each puts the whole working machine on a site: model,
/// colliders, body, driving controller on the machine's own tuning, its behaviours wired, its
/// control panel with every control showing its keys, and its camera targets. Levels and tests
/// build machines only here, so a machine's test drives the machine the player drives.
/// </summary>
public static partial class Prefabs
{
    /// <summary>Sets a model on the site at a point and heading, with its solid hull and its body.</summary>
    private static Rigidbody Place(Site site, SceneObject model, Vector3 at, float yaw, MachineBody hull, SceneObject? parent = null)
    {
        Stand(site, model, at, yaw, hull, parent);
        return model.AddComponent<Rigidbody>();
    }

    /// <summary>Sets a model that never moves on its wheels: its hull is a still collider.</summary>
    private static void Stand(Site site, SceneObject model, Vector3 at, float yaw, MachineBody hull, SceneObject? parent = null)
    {
        model.transform.SetParent((parent ?? site.Root).transform, worldPositionStays: false);
        model.transform.localPosition = at;
        model.transform.localRotation = Euler.ToQuaternion(0, yaw, 0);
        var shape = Node(model, "hull", hull.center);
        shape.AddComponent<BoxCollider>().size = hull.size;
        site.Watch(model);
    }

    /// <summary>The driving controller on a tuning, four wheels as given, the body's mass from the tuning.</summary>
    private static DrivingController Drive(SceneObject model, Rigidbody body, DrivingPreset preset,
        float halfTrack, float front, float rear, float wheelY, float radius, List<Transform?>? wheels = null)
    {
        var drive = model.AddComponent<DrivingController>();
        drive.ApplyPreset(preset);
        body.mass = preset.mass;
        drive.AddFourWheels(halfTrack, front, rear, wheelY, radius, wheels);
        TrackMarker.Add(model, halfTrack, rear - radius * 0.6f, tracked: preset.name is "bulldozer" or "excavator");
        // Handed over by the level's flow, never before.
        drive.controlEnabled = false;
        return drive;
    }

    private static Transform Deep(SceneObject model, string part) =>
        model.transform.FindDeep(part) ?? throw new InvalidOperationException($"{model.name} has no part '{part}'");
}
