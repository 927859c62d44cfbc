using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The scripted player of the filling site: three scoops off the heap into the first pit, the
/// mixer to its ring behind the pump and its unload, the pump's boom turned over the second pit
/// and started.
/// </summary>
public sealed class Level09FillingTheSiteAutoplay : ConcreteJobDriver
{
    public Machine<Buildozer>? dozer;
    public Machine<Mixture>? mixer;
    public Machine<PumpFiller>? pump;

    private enum Phase { Dozer, Mixer, Pump, Done }

    private Phase phase = Phase.Dozer;
    private int dumps, leg;

    // The mixer's way to its ring, filled anew each frame from where the ring is.
    private readonly System.Numerics.Vector3[] mixerWay = new System.Numerics.Vector3[3];
    internal string State => $"{phase} dumps {dumps} leg {leg}";

    protected override void Update()
    {
        if (dozer is null || mixer is null || pump is null) return;
        if (UnderFade() || CloseBriefing())
        {
            ReleaseDrive();
            return;
        }
        switch (phase)
        {
            case Phase.Dozer:
                if (mixer.Drive!.controlEnabled)
                {
                    ReleaseDrive();
                    phase = Phase.Mixer;
                    break;
                }
                if (dumps < Level09FillingTheSite.Lumps - 16 && ScoopAndDump(dozer, Level09FillingTheSite.HeapAt, Level09FillingTheSite.DumpAt, 0.8f))
                    dumps++;
                break;
            case Phase.Mixer:
                var ring = mixer.Behaviour.parkingPos!.transform.position;
                mixerWay[0] = Level09FillingTheSite.MixerAt with { Z = ring.Z + 6f };
                mixerWay[1] = new System.Numerics.Vector3(ring.X + 3f, 0, ring.Z + 6f);
                mixerWay[2] = ring;
                if (DriveMixerAndUnload(mixer, mixerWay, ref leg)) phase = Phase.Pump;
                break;
            case Phase.Pump:
                if (AimAndStartPump(pump, Level09FillingTheSite.PitB)) phase = Phase.Done;
                break;
        }
    }
}
