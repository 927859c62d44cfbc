using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Site;

public static partial class Prefabs
{
    /// <summary>
    /// The trailer truck on the heavy-truck tuning, a load of beams on its flatbed; it stops for good
    /// in the first "Destination" it drives into. Panel: the drive stick (its `driveControls`).
    /// </summary>
    public static Machine<Trailer> TrailerTruck(Site site, Vector3 at, float yaw = 0f, string name = "TrailerTruck", SceneObject? parent = null)
    {
        var truck = TrailerTruckModel.Build(name);
        truck.tag = "Player";
        var body = Place(site, truck, at, yaw, TrailerTruckModel.Bounds, parent);
        var drive = Drive(truck, body, DrivingPreset.HeavyTruck(), 1.05f, 2.6f, -8.6f, 0.55f, 0.55f, WheelsAt(truck, 2.6f, -8.6f));
        var trailer = truck.AddComponent<Trailer>();
        var panel = site.Panel(name + "Drive");
        ControlPanel.DriveStick(panel, "Drive the trailer to the ring");
        trailer.driveControls = panel;
        return new Machine<Trailer>
        {
            Root = truck, Behaviour = trailer, Body = body, Drive = drive, Panel = panel, CameraTarget = truck.transform,
            WorkTarget = Deep(truck, "load"),
        };
    }
}
