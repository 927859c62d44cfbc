using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Models;
using Groundbreak.Game.Vehicles.Lifting;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Site;

public static partial class Prefabs
{
    public static readonly Color WetConcrete = new(0.62f, 0.62f, 0.6f);
    /// <summary>How long the mixer pours before its drum is empty and the truck has risen on its springs.</summary>
    public const float MixerEmptySeconds = 6f;

    /// <summary>
    /// The concrete mixer truck on the heavy-truck tuning, its drum turning, the pour running out
    /// of its chute. Panel: the drive stick (its `mixtureControls`); work panel: always up, it holds
    /// the unload button (E), which the truck shows itself once parked.
    /// </summary>
    public static Machine<Mixture> MixerTruck(Site site, Vector3 at, float yaw = 0f, string name = "MixerTruck", SceneObject? parent = null)
    {
        var truck = MixerTruckModel.Build(name);
        truck.tag = "Player";
        var body = Place(site, truck, at, yaw, MixerTruckModel.Bounds, parent);
        var drive = Drive(truck, body, DrivingPreset.MixerTruck(), 1.05f, 2.7f, -2.6f, 0.55f, 0.55f, WheelsAt(truck, 2.7f, -2.6f));
        var mixer = truck.AddComponent<Mixture>();
        mixer.rotatePart = Deep(truck, "rotatePart").sceneObject;
        mixer.fillingParticles = Pour(Deep(truck, "chute").sceneObject, "fillingParticles", new Vector3(0, 0, -0.6f), new Vector3(60, 180, 0), WetConcrete);

        var panel = site.Panel(name + "Drive");
        ControlPanel.DriveStick(panel, "Follow the arrows to the ring");
        mixer.mixtureControls = panel;
        var work = site.Panel(name + "Unload");
        work.SetActive(true);
        var unload = ControlPanel.Work(work, "BtnUnloadMixture", "Unload the mixer  (E)", site.Icons.Next, 460, mixer.UnloadMixture, ControlNames.DumpKey);
        unload.sceneObject.SetActive(false);
        mixer.btnUnlod = unload.sceneObject;
        // Heavy with concrete until it pours; it rises as the drum empties.
        var pour = mixer.fillingParticles;
        float poured = 0f;
        LoadSag.Add(truck, () =>
        {
            if (pour.activeInHierarchy) poured += Time.deltaTime;
            return 1f - MathF.Min(1f, poured / MixerEmptySeconds);
        }, drop: 0.1f, noseUp: 1.2f, pivotZ: 2.7f);
        return new Machine<Mixture>
        {
            Root = truck, Behaviour = mixer, Body = body, Drive = drive, Panel = panel, WorkPanel = work,
            CameraTarget = truck.transform, WorkTarget = mixer.fillingParticles.transform,
        };
    }

    /// <summary>A stream of concrete or sand (a particle effect that reports its hits), hidden until it is turned on.</summary>
    internal static SceneObject Pour(SceneObject parent, string name, Vector3 at, Vector3 euler, Color color, float rate = 60f)
    {
        var pour = Node(parent, name, at, euler);
        var e = pour.AddComponent<ParticleEmitter>();
        e.rate = rate;
        e.lifetime = 2.5f;
        e.speed = 2.5f;
        e.spread = 10f;
        e.emitRadius = 0.15f;
        e.startSize = 0.22f;
        e.endSize = 0.35f;
        e.startColor = color;
        e.endColor = color.WithAlpha(0.6f);
        e.maxParticles = 400;
        pour.SetActive(false);
        return pour;
    }

    /// <summary>
    /// The model's wheels on the driven axles (front left, front right, rear left, rear right), for
    /// the driving controller to turn as the truck rolls; it places them where its wheels are.
    /// </summary>
    internal static List<Transform?> WheelsAt(SceneObject model, float frontZ, float rearZ)
    {
        Transform? At(float z, float side)
        {
            for (int i = 0; i < model.transform.childCount; i++)
            {
                var c = model.transform.GetChild(i);
                if (c.name == "wheel" && MathF.Abs(c.localPosition.Z - z) < 0.01f && MathF.Sign(c.localPosition.X) == side) return c;
            }
            return null;
        }
        return new List<Transform?> { At(frontZ, -1), At(frontZ, 1), At(rearZ, -1), At(rearZ, 1) };
    }
}
