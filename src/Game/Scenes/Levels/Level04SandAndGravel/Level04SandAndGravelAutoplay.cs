using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The scripted player of the sand and gravel site: drives the truck onto the ring, taps the
/// tipping key, then digs the heap with the bucket, slews the cab over the mixer and tips the
/// bucket out there, twice. It only holds the player's axes and keys.
/// </summary>
public sealed class Level04SandAndGravelAutoplay : Behaviour
{
    public DrivingController? truck;
    public Transform? destination;
    public SceneObject? unloadPanel;
    public ExcavatorControl? excavator;
    public SceneObject? excavatorPanel;

    private enum Phase { Drive, Unload, WaitExcavator, Dig, ToMixer, Tip, ToHeap }

    private Phase phase = Phase.Drive;
    private float clock, phaseClock;
    private bool briefingClosed;

    protected override void Update()
    {
        var input = runtime.Input.Script;
        clock += Time.deltaTime;
        phaseClock += Time.deltaTime;
        if (!briefingClosed && clock > 1.5f)
        {
            briefingClosed = true;
            input.Tap(Key.Enter);
        }
        if (truck is null || excavator is null) return;
        float cab = CraneControl.JointAngle(excavator.body!, JointAxis.Y);
        float bucket = CraneControl.JointAngle(excavator.hand!, JointAxis.Z);
        switch (phase)
        {
            case Phase.Drive:
                if (unloadPanel is { activeSelf: true })
                {
                    input.SetAxis("Vertical", 0);
                    input.SetAxis("Horizontal", 0);
                    Next(Phase.Unload);
                    break;
                }
                if (!truck.enabled || destination is null || clock < 2f) break;
                var to = destination.position - truck.transform.position;
                float err = MathF.IEEERemainder(MathF.Atan2(to.X, to.Z) * 180f / MathF.PI - truck.transform.eulerAngles.Y, 360f);
                input.SetAxis("Horizontal", Math.Clamp(err / 15f, -1f, 1f));
                input.SetAxis("Vertical", to.Length() > 12f ? 1f : 0.6f);
                break;
            case Phase.Unload:
                if (phaseClock > 0.5f)
                {
                    input.Tap(ControlNames.TipKey);
                    Next(Phase.WaitExcavator);
                }
                break;
            case Phase.WaitExcavator:
                if (excavatorPanel is { activeSelf: true } && phaseClock > 1f)
                {
                    // The excavator's briefing comes up with the hand-over: close it like a player.
                    input.Tap(Key.Enter);
                    Next(Phase.Dig);
                }
                break;
            case Phase.Dig:
                // Curl the bucket into the heap until it holds sand.
                input.SetAxis("ArmHandHor", bucket > -60f ? -1f : 0f);
                if (excavator.sandInhand is { activeSelf: true } || (bucket <= -60f && phaseClock > 2f))
                {
                    input.SetAxis("ArmHandHor", 0);
                    Next(Phase.ToMixer);
                }
                break;
            case Phase.ToMixer:
                input.SetAxis("ExcvatorHor", cab < Level04SandAndGravel.MixerSlew - 0.5f ? 1f : 0f);
                if (cab >= Level04SandAndGravel.MixerSlew - 0.5f) Next(Phase.Tip);
                break;
            case Phase.Tip:
                input.SetAxis("ArmHandHor", bucket < 64f ? 1f : 0f);
                if (bucket >= 64f && phaseClock > 0.5f)
                {
                    input.SetAxis("ArmHandHor", 0);
                    Next(Phase.ToHeap);
                }
                break;
            case Phase.ToHeap:
                input.SetAxis("ExcvatorHor", cab > 0.5f ? -1f : 0f);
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
