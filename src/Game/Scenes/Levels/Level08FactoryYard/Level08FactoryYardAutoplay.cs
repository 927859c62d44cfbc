using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The scripted player of the factory yard: drives the front loader straight through the walls
/// and stones into the yard, then drives the forklift into each slab and on to the truck, backing
/// away after each delivery. It only holds the player's drive axes and keys.
/// </summary>
public sealed class Level08FactoryYardAutoplay : SiteDriver
{
    public FrontLoader? loader;
    public PalletJack? forklift;
    public Transform? truck;
    public List<SceneObject> slabs = new();
    public SceneObject? forkPanel;

    private float clock, reverseUntil;
    private int delivered;

    protected override void Update()
    {
        var input = Script;
        clock += Time.deltaTime;
        if (CloseBriefing() || loader is null || forklift is null) return;
        if (forkPanel is not { activeSelf: true })
        {
            // The loader: straight up the road through the walls, into the yard.
            if (loader.GetComponent<DrivingController>() is { controlEnabled: false })
            {
                Hold(input);
                return;
            }
            // Inside the yard the loader stops and waits to be handed over.
            if (loader.transform.position.Z > Level08FactoryYard.YardZ + 1f)
            {
                // Braking is the throttle held back while the machine still rolls forward.
                float rolling = loader.GetComponent<Rigidbody>()?.velocity.Z ?? 0f;
                input.SetAxis(ControlNames.Vertical, rolling > 0.3f ? -1f : 0f);
                input.SetAxis(ControlNames.Horizontal, 0f);
            }
            else DriveAt(loader.transform, new Vector3(0, 0, 20), 0.8f);
            return;
        }
        var drive = forklift.GetComponent<DrivingController>();
        if (drive is { controlEnabled: false })
        {
            Hold(input);
            return;
        }
        if (forklift.Count > delivered)
        {
            delivered = forklift.Count;
            reverseUntil = clock + 1.6f;
        }
        if (clock < reverseUntil)
        {
            input.SetAxis(ControlNames.Vertical, -1f);
            input.SetAxis(ControlNames.Horizontal, 0f);
            return;
        }
        var target = Target();
        if (target is null)
        {
            Hold(input);
            return;
        }
        DriveAt(forklift.transform, target.Value, 0.8f);
    }

    /// <summary>The next slab with empty forks; the truck with a slab on them.</summary>
    private Vector3? Target()
    {
        var f = forklift!;
        if (f.MyObject is not null && !f.Placed) return truck?.position;
        if (f.Picked) return null;
        foreach (var s in slabs)
            // A slab set onto the truck keeps its tag; it is done once it has left the yard's parent.
            if (!s.IsDestroyed && s.tag == "PickAble" && s.activeInHierarchy && s.transform.parent?.name == "deactiveObjects")
                return s.transform.position;
        return null;
    }

    private static void Hold(ScriptedInput input)
    {
        input.SetAxis(ControlNames.Vertical, 0);
        input.SetAxis(ControlNames.Horizontal, 0);
    }
}
