using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The scripted player of the sand and gravel site: drives the truck onto the ring, taps the
/// tipping key, then digs the heap with the bucket, slews the cab over the mixer and tips the
/// bucket out there, twice. It only holds the player's axes and keys.
/// </summary>
public sealed class Level04SandAndGravelAutoplay : SiteDriver
{
    public DrivingController? truck;
    public Transform? destination;
    public SceneObject? unloadPanel;
    public ExcavatorControl? excavator;
    public SceneObject? excavatorPanel;

    private enum Phase { Drive, Unload, WaitExcavator, Dig, ToMixer, Tip, ToHeap }

    private Phase phase = Phase.Drive;
    private float clock, phaseClock;

    protected override void Update()
    {
        var input = Script;
        clock += Time.deltaTime;
        phaseClock += Time.deltaTime;
        if (CloseBriefing()) return;
        if (truck is null || excavator is null) return;
        float cab = CraneControl.JointAngle(excavator.body!, JointAxis.Y);
        float bucket = CraneControl.JointAngle(excavator.hand!, JointAxis.Z);
        switch (phase)
        {
            case Phase.Drive:
                if (unloadPanel is { activeSelf: true })
                {
                    input.SetAxis(ControlNames.Vertical, 0);
                    input.SetAxis(ControlNames.Horizontal, 0);
                    Next(Phase.Unload);
                    break;
                }
                if (!truck.enabled || destination is null || clock < 2f) break;
                float far = Vector3.Distance(destination.position, truck.transform.position);
                DriveTo(truck, destination.position, far > 12f ? 12f : 5f, 0.1f);
                break;
            case Phase.Unload:
                // Brakes on the ring, as a player stops there, then reads the button and taps it.
                if (Stop(truck) && phaseClock > ReadSeconds)
                {
                    input.Tap(ControlNames.TipKey);
                    Next(Phase.WaitExcavator);
                }
                break;
            case Phase.WaitExcavator:
                // The excavator's briefing comes up with the hand-over and is read and closed first.
                if (excavatorPanel is { activeSelf: true } && phaseClock > 1f) Next(Phase.Dig);
                break;
            case Phase.Dig:
                // Curl the bucket into the heap until it holds sand.
                input.SetAxis(ControlNames.ArmBucket, bucket > -60f ? -1f : 0f);
                if (excavator.sandInhand is { activeSelf: true } || (bucket <= -60f && phaseClock > 2f))
                {
                    input.SetAxis(ControlNames.ArmBucket, 0);
                    Next(Phase.ToMixer);
                }
                break;
            case Phase.ToMixer:
                input.SetAxis(ControlNames.ExcavatorSlew, cab < Level04SandAndGravel.MixerSlew - 0.5f ? 1f : 0f);
                if (cab >= Level04SandAndGravel.MixerSlew - 0.5f) Next(Phase.Tip);
                break;
            case Phase.Tip:
                input.SetAxis(ControlNames.ArmBucket, bucket < 64f ? 1f : 0f);
                if (bucket >= 64f && phaseClock > 0.5f)
                {
                    input.SetAxis(ControlNames.ArmBucket, 0);
                    Next(Phase.ToHeap);
                }
                break;
            case Phase.ToHeap:
                input.SetAxis(ControlNames.ExcavatorSlew, cab > 0.5f ? -1f : 0f);
                if (cab <= 0.5f) Next(Phase.Dig);
                break;
        }
    }

    private void Next(Phase p)
    {
        phase = p;
        phaseClock = 0;
    }
}
