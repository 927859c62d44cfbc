using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes.Site;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// The scripted player of the lab equipment site: skips the story with its key, drives the truck
/// onto the ring, then works the crane's sticks to swing the hook over each part, lower it, lift
/// the part, swing it over a free spot and lower it there. It only holds the player's axes and keys.
/// </summary>
public sealed class Level07LabEquipmentAutoplay : SiteDriver
{
    private const float HeadingTolerance = 0.7f, ReachTolerance = 0.1f;
    private const float TopOfRope = 0.5f;

    public firstLevel? director;
    public trailerCrane? crane;
    public Hook? hook;
    public Transform? destination;
    public List<SceneObject> zones = new();
    public List<SceneObject> loads = new();

    private enum Phase { Story, Drive, Align, Lower, Raise }

    private Phase phase = Phase.Story;
    private bool skipped;
    private bool carrying;

    protected override void Update()
    {
        var input = Script;
        CloseBriefing();
        if (crane is null || hook is null) return;
        switch (phase)
        {
            case Phase.Story:
                if (!skipped && director?.btnSkip is { activeSelf: true })
                {
                    skipped = true;
                    input.Tap(ControlNames.SkipKey);
                }
                if (crane.driveControls is { activeSelf: true } && skipped) phase = Phase.Drive;
                break;
            case Phase.Drive:
                Drive(input);
                break;
            default:
                Work(input);
                break;
        }
    }

    private void Drive(ScriptedInput input)
    {
        if (crane!.craneControls1 is { activeSelf: true })
        {
            input.SetAxis(ControlNames.Vertical, 0);
            input.SetAxis(ControlNames.Horizontal, 0);
            phase = Phase.Align;
            return;
        }
        var drive = crane.GetComponent<DrivingController>();
        if (drive is { enabled: false } || destination is null || destination.sceneObject.IsDestroyed)
        {
            // Parking happens behind the black screen.
            input.SetAxis(ControlNames.Vertical, 0);
            input.SetAxis(ControlNames.Horizontal, 0);
            return;
        }
        // Slow toward the ring so the truck stops on it rather than past it.
        float far = Vector3.Distance(destination.position, crane.transform.position);
        DriveTo(drive!, destination.position, far > 12f ? 12f : 5f, 0.1f);
    }

    private void Work(ScriptedInput input)
    {
        var c = crane!;
        var h = hook!;
        var target = Target();
        if (target is null)
        {
            Hold(input);
            return;
        }
        var column = c.body!.position;
        var hookAt = c.hook!.position;
        switch (phase)
        {
            case Phase.Align:
            {
                // Keep the hook high while it swings, clear of the bed rails and the parts.
                input.SetAxis(ControlNames.Rope, HookLocalDrop(c) > TopOfRope + 0.05f ? 1f : 0f);
                var want = target.Value - column;
                var have = hookAt - column;
                float herr = Wrap(Bearing(want) - Bearing(have));
                float rerr = Flat(want) - Flat(have);
                input.SetAxis(ControlNames.CraneSlew, MathF.Abs(herr) > HeadingTolerance ? MathF.Sign(herr) : 0);
                float ext = c.extendPart!.localPosition.X;
                bool canShorten = ext >= trailerCrane.TelescopeMin, canLengthen = ext <= trailerCrane.TelescopeMax;
                float shrink = 0, armUd = 0;
                if (MathF.Abs(rerr) > ReachTolerance)
                {
                    if (rerr > 0 && canLengthen) shrink = 1;
                    else if (rerr < 0 && canShorten) shrink = -1;
                    else armUd = rerr > 0 ? -1 : 1;
                }
                input.SetAxis(ControlNames.Telescope, shrink);
                input.SetAxis(ControlNames.CraneBoom, armUd);
                if (MathF.Abs(herr) <= HeadingTolerance && MathF.Abs(rerr) <= ReachTolerance && HookLocalDrop(c) <= TopOfRope + 0.05f)
                {
                    carrying = h.isPick;
                    phase = Phase.Lower;
                }
                break;
            }
            case Phase.Lower:
                StopJoints(input);
                input.SetAxis(ControlNames.Rope, -1f);
                // Picked or set down: the hook's load changed.
                if (h.isPick != carrying || c.ropePart!.localScale.Y > trailerCrane.RopeMax) phase = Phase.Raise;
                break;
            case Phase.Raise:
                StopJoints(input);
                input.SetAxis(ControlNames.Rope, 1f);
                if (HookLocalDrop(c) <= TopOfRope) phase = Phase.Align;
                break;
        }
    }

    /// <summary>With an empty hook the next part still on the bed; with a load the next free spot.</summary>
    private Vector3? Target() => NextForHook(hook!.isPick, zones, loads, new Vector3(0, Level07LabParts.Height, 0));

    private static float HookLocalDrop(trailerCrane c) => -c.hook!.localPosition.Y - Prefabs.TrailerChainLength;

    private static void StopJoints(ScriptedInput input)
    {
        input.SetAxis(ControlNames.CraneSlew, 0);
        input.SetAxis(ControlNames.CraneBoom, 0);
        input.SetAxis(ControlNames.Telescope, 0);
    }

    private static void Hold(ScriptedInput input)
    {
        StopJoints(input);
        input.SetAxis(ControlNames.Rope, 0);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
