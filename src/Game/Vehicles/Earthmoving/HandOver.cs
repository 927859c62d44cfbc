using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Vehicles.Earthmoving;

/// <summary>What the machines do to each other when one hands the player over to the next.</summary>
internal static class HandOver
{
    public static void SetControl(SceneObject? vehicle, bool on)
    {
        var d = vehicle?.GetComponent<DrivingController>();
        if (d is not null) d.controlEnabled = on;
        else if (vehicle is not null) Debug.LogWarning($"{vehicle.name} has no driving controller to hand over to");
    }

    /// <summary>The vehicle's first child (its driver figure or marker), if it has one.</summary>
    public static SceneObject? FirstChild(SceneObject obj) =>
        obj.IsDestroyed || obj.transform.childCount == 0 ? null : obj.transform.GetChild(0).sceneObject;

    /// <summary>Sets a vehicle down on a pose; it arrives at rest, not with the speed it had.</summary>
    public static void Place(SceneObject vehicle, Transform pose)
    {
        vehicle.transform.SetPositionAndRotation(pose.position, pose.rotation);
        var body = vehicle.GetComponent<Rigidbody>();
        if (body is not null && !body.isKinematic)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }
}
