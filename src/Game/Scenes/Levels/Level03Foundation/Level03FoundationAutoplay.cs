using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The scripted player of the foundation: three scoops of rubble onto the spoil heap, the dump
/// truck to its ring and its sand tipped, the trailer truck down the east road to its ring, the four rod bundles from
/// the trailer's bed into the foundation with the crane, the mixer to the pump, and the pump started.
/// </summary>
public sealed class Level03FoundationAutoplay : ConcreteJobDriver
{
    public Machine<Buildozer>? dozer;
    public Machine<Loader>? truck;
    public Machine<Trailer>? trailer;
    public Machine<CranController>? crane;
    public Hook? hook;
    public List<SceneObject> loads = new();
    // The mixer's way to its ring, filled anew each frame from where the ring is.
    private readonly Vector3[] mixerWay = new Vector3[2];
    public Machine<Mixture>? mixer;
    public Machine<PumpFiller>? pump;
    /// <summary>The heaps the bulldozer clears, in its order, and the spots the rods go to, in the crane's.</summary>
    public Vector3[] rubble = Level03Foundation.Rubble.ToArray();
    public Vector3[] zones = Level03Foundation.Zones.ToArray();

    private enum Phase { Dozer, Truck, Trailer, Crane, Mixer, Pump, Done }
    private enum Lift { ToLoad, Lower, Raise, ToZone, Drop, Clear }

    private Phase phase = Phase.Dozer;
    private Lift lift = Lift.ToLoad;
    private int dumps, placed, leg;

    /// <summary>Where the driver is, for a failing test to say.</summary>
    internal string State => $"{phase} {lift} dumps {dumps} placed {placed} leg {leg} slew {(crane is null ? 0 : CraneControl.JointAngle(crane.Behaviour.rotatPart!, JointAxis.Y))} trolley {crane?.Behaviour.scrollPart!.localPosition.Z} rope {crane?.Behaviour.yAxis} hook {hook?.transform.position}";

    /// <summary>The rope length the hook travels at between the truck and the zones, clear of both.</summary>
    private const float TravelRope = 5f;

    protected override void Update()
    {
        if (dozer is null || truck is null || trailer is null || crane is null || hook is null || mixer is null || pump is null) return;
        if (UnderFade() || CloseBriefing())
        {
            ReleaseDrive();
            return;
        }
        switch (phase)
        {
            case Phase.Dozer:
                if (dumps < rubble.Length - 1)
                {
                    if (ScoopAndDump(dozer, rubble[dumps], Level03Foundation.SpoilAt)) dumps++;
                    break;
                }
                ReleaseDrive();
                if (truck.Drive!.controlEnabled) phase = Phase.Truck;
                break;
            case Phase.Truck:
                if (!truck.Drive!.controlEnabled)
                {
                    // Parked: tip the sand, then the trailer's turn comes once the bed is down.
                    ReleaseDrive();
                    if (truck.WorkPanel is { activeInHierarchy: true }) TapWhileUp(ControlNames.TipKey);
                    if (trailer.Drive!.controlEnabled) phase = Phase.Trailer;
                    break;
                }
                DriveTo(truck.Drive, Level03Foundation.TruckRing, 6f, 0.5f);
                break;
            case Phase.Trailer:
                // The trailer stops for good in its ring; the crane comes on a little later.
                if (!trailer.Drive!.enabled)
                {
                    ReleaseDrive();
                    if (crane.Behaviour.enabled && crane.Panel is { activeInHierarchy: true }) phase = Phase.Crane;
                    break;
                }
                DriveTo(trailer.Drive, Level03Foundation.TrailerRing, 6f, 0.5f);
                break;
            case Phase.Crane:
                // The fourth load set down hands the job on at once: the hook's count says so even
                // while the driver is still hauling the rope in clear of it.
                if (placed >= loads.Count || hook.Count >= loads.Count)
                {
                    ReleaseCrane();
                    if (mixer.Root.activeInHierarchy && mixer.Drive!.controlEnabled) phase = Phase.Mixer;
                    break;
                }
                Crane();
                break;
            case Phase.Mixer:
                var ring = mixer.Behaviour.parkingPos!.transform.position;
                mixerWay[0] = new Vector3(ring.X + 2f, 0, Level03Foundation.MixerStart.Z);
                mixerWay[1] = ring;
                if (DriveMixerAndUnload(mixer, mixerWay, ref leg)) phase = Phase.Pump;
                break;
            case Phase.Pump:
                if (AimAndStartPump(pump, null)) phase = Phase.Done;
                break;
        }
    }

    private void Crane()
    {
        var c = crane!.Behaviour;
        var head = c.rotatPart!;
        var trolley = c.scrollPart!;
        var mast = head.position;
        float slew = CraneControl.JointAngle(head, JointAxis.Y);
        switch (lift)
        {
            case Lift.ToLoad:
            {
                SceneObject? load = null;
                foreach (var l in loads)
                    if (!l.IsDestroyed && l.tag == "PickAble") { load = l; break; }
                if (load is null) return;
                if (Reach(mast, slew, trolley, load.transform.position) && RopeTo(c, TravelRope)) lift = Lift.Lower;
                break;
            }
            case Lift.Lower:
                if (PayOutUntil(ControlNames.RopeDown, hook!.isPick)) lift = Lift.Raise;
                break;
            case Lift.Raise:
                if (RopeTo(c, TravelRope)) lift = Lift.ToZone;
                break;
            case Lift.ToZone:
                if (Reach(mast, slew, trolley, zones[placed])) lift = Lift.Drop;
                break;
            case Lift.Drop:
                if (PayOutUntil(ControlNames.RopeDown, !hook!.isPick)) lift = Lift.Clear;
                break;
            case Lift.Clear:
                if (RopeTo(c, TravelRope))
                {
                    placed++;
                    lift = Lift.ToLoad;
                }
                break;
        }
    }

    /// <summary>Slews and runs the trolley until the hook hangs over a point; true once it does.</summary>
    private bool Reach(Vector3 mast, float slew, Transform trolley, Vector3 target)
    {
        var flat = (target - mast) with { Y = 0 };
        // The jib turns within its stops, so it goes the way that stays inside them, not the shorter one.
        float wanted = Wrap(Bearing(flat) - crane!.transform.eulerAngles.Y);
        bool slewed = MoveTo(ControlNames.CraneSlew, slew, wanted, 0.5f);
        bool ran = MoveTo(ControlNames.CraneBoom, trolley.localPosition.Z, flat.Length(), 0.15f);
        return slewed && ran;
    }

    /// <summary>Hauls the rope in or pays it out to a length; true once there.</summary>
    private bool RopeTo(CranController c, float length)
    {
        if (MathF.Abs(c.yAxis - length) <= 0.1f)
        {
            Script.Release(ControlNames.RopeUp);
            Script.Release(ControlNames.RopeDown);
            return true;
        }
        bool longer = c.yAxis < length;
        Script.Release(longer ? ControlNames.RopeUp : ControlNames.RopeDown);
        Script.Press(longer ? ControlNames.RopeDown : ControlNames.RopeUp);
        return false;
    }

    private void ReleaseCrane()
    {
        Script.SetAxis(ControlNames.CraneSlew, 0f);
        Script.SetAxis(ControlNames.CraneBoom, 0f);
        Script.Release(ControlNames.RopeUp);
        Script.Release(ControlNames.RopeDown);
    }
}
