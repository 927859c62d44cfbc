using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Earthmoving;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

public static partial class Prefabs
{
    /// <summary>
    /// The dump truck on the light-truck tuning, its bed, tailgate, load and spill wired. Panel:
    /// the drive stick; work panel: the Tip button (E), shown once the truck is parked.
    /// </summary>
    public static Machine<Loader> DumpTruck(Site site, Vector3 at, float yaw = 0f, string name = "DumpTruck", SceneObject? parent = null)
    {
        var truck = DumpTruckModel.Build(name);
        truck.tag = "Player";
        var body = Place(site, truck, at, yaw, DumpTruckModel.Bounds, parent);
        var drive = Drive(truck, body, DrivingPreset.DumpTruck(), 1.05f, 2.4f, -2.3f, 0.55f, 0.55f);
        var loader = truck.AddComponent<Loader>();
        var bed = Deep(truck, "trailer");
        loader.trailer = bed.sceneObject;
        loader.trailerDoor = bed.FindDeep("trailerDoor")?.sceneObject;
        loader.loaderSand = bed.FindDeep("loaderSand")?.sceneObject;
        // The load runs out over the tailgate's lip while the bed is up.
        var spill = Node(bed.sceneObject, "unloadParticles", new Vector3(0, 0.6f, 0.1f), new Vector3(-10, 180, 0));
        // A wide curtain, spilling out past the sides of the heap it builds.
        PourStream.On(spill, Sand, rate: 170f, width: 2.1f, speed: 2.2f, spread: 30f, grain: 0.26f);
        spill.SetActive(false);
        loader.unloadParticles = spill;

        var panel = site.Panel(name + "Drive");
        ControlPanel.DriveStick(panel, "Drive to the green ring");
        loader.driveControls = panel;
        var tip = site.Panel(name + "Tip");
        ControlPanel.Work(tip, "BtnUnload", "Tip the load  (E)", site.Icons.Next, 420, () => { tip.SetActive(false); loader.UnloadLoader(); }, ControlNames.TipKey);
        loader.craneControlsJS = tip;
        // A full bed squats the truck on its rear springs; tipping it out lets it rise again.
        var sand = loader.loaderSand;
        LoadSag.Add(truck, () => sand is not null && sand.activeInHierarchy ? MathF.Min(1f, sand.transform.localScale.Y) : 0f,
            drop: 0.12f, noseUp: 2f, pivotZ: 2.4f);
        return new Machine<Loader> { Root = truck, Behaviour = loader, Body = body, Drive = drive, Panel = panel, WorkPanel = tip, CameraTarget = truck.transform, WorkTarget = bed };
    }
}
