using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The scripted player of the gate site: drives the truck onto its ring, then slews the crane
/// over each gate part, lowers the hook until it takes the part, lifts it, slews over the part's
/// spot and lowers it there; at the end it closes the credits with their key. Only the player's
/// axes and keys are used.
/// </summary>
public sealed class Level10TheGateAutoplay : SiteDriver
{
    private const float HeadingTolerance = 0.5f;

    public DrivingController? truck;
    public Transform? destination;
    public MobileTowerCrane? crane;
    public RopeFloor? floor;
    public Hook? hook;
    public List<SceneObject> parts = new();
    public List<SceneObject> zones = new();
    public SceneObject? credits;

    private enum Phase { Drive, Align, Lower, Raise }

    private Phase phase = Phase.Drive;
    private bool creditsClosed, carrying;

    private bool RopeIn => crane!.yAxis <= MobileTowerCrane.RopeFloor + 0.0002f;

    protected override void Update()
    {
        CloseBriefing();
        if (!creditsClosed && credits is { activeInHierarchy: true })
        {
            creditsClosed = true;
            Press(Key.Enter);
            return;
        }
        if (crane is null || hook is null || truck is null) return;
        if (phase == Phase.Drive) Drive();
        else if (crane.sceneObject.activeInHierarchy) Work();
    }

    private void Drive()
    {
        if (!truck!.sceneObject.activeInHierarchy || destination is null || destination.sceneObject.IsDestroyed || !truck.controlEnabled)
        {
            ReleaseDrive();
            if (crane!.sceneObject.activeInHierarchy) phase = Phase.Align;
            return;
        }
        float far = Vector3.Distance(destination.position, truck.transform.position);
        DriveTo(truck, destination.position, far > 10f ? 12f : 5f, 0.1f);
    }

    private void Work()
    {
        var c = crane!;
        var h = hook!;
        var target = Target();
        if (target is null)
        {
            Script.SetAxis(ControlNames.CraneSlew, 0);
            Script.SetAxis(ControlNames.Rope, 0);
            return;
        }
        switch (phase)
        {
            case Phase.Align:
            {
                // Keep the hook high while it swings, clear of the parts and the posts.
                var pivot = c.body!.position;
                bool up = PayOutUntil(ControlNames.Rope, RopeIn, 1f);
                bool over = SlewTo(ControlNames.CraneSlew, Bearing(c.followPoint!.position - pivot), Bearing(target.Value - pivot), HeadingTolerance);
                if (over && up)
                {
                    carrying = h.isPick;
                    phase = Phase.Lower;
                }
                break;
            }
            case Phase.Lower:
                // Down until the hook takes or leaves its load, or stands on the ground.
                if (PayOutUntil(ControlNames.Rope, h.isPick != carrying || floor is { AtFloor: true } || c.yAxis >= MobileTowerCrane.RopeCeiling - 0.0001f, -1f))
                    phase = Phase.Raise;
                break;
            case Phase.Raise:
                if (PayOutUntil(ControlNames.Rope, RopeIn, 1f)) phase = Phase.Align;
                break;
        }
    }

    /// <summary>With an empty hook the next part waiting; with a load the next open spot of its group.</summary>
    private Vector3? Target() => NextForHook(hook!.isPick, zones, parts);
}
