using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// Driver steps shared by the sites where concrete is poured: the bulldozer's scoop-and-dump
/// round, the mixer's drive to its parking ring and its unload, the pump's boom and start.
/// Like every driver it plays only through the player's controls.
/// </summary>
public abstract class ConcreteJobDriver : SiteDriver
{
    private int dozerStep;
    private float wait, sinceTap = float.MaxValue;

    /// <summary>
    /// Taps a button's key while the button stays up, a moment apart: a key held down, or tapped
    /// in the frame its button appears, clicks nothing, as for a player.
    /// </summary>
    protected void TapWhileUp(Key key)
    {
        sinceTap += Time.unscaledDeltaTime;
        if (sinceTap < 0.3f) return;
        sinceTap = 0f;
        Press(key);
    }

    /// <summary>
    /// Whether the black fade covers the screen: a player reads nothing under it, so the driver
    /// neither counts a briefing's reading time nor touches a control then.
    /// </summary>
    protected bool UnderFade() =>
        SceneObject.FindObjectOfType<GameManager>()?.blkScreen is { } fade && fade.sceneObject.activeInHierarchy && fade.alpha > 0.01f;

    /// <summary>
    /// One scoop-and-dump round with the bulldozer: to the heap until the scoop can reach it, scoop,
    /// to the dumping spot, dump. True once the dump has finished.
    /// </summary>
    protected bool ScoopAndDump(Machine<Buildozer> dozer, Vector3 heap, Vector3 dumpAt, float dumpReach = 3f)
    {
        var d = dozer.Behaviour;
        var drive = dozer.Drive!;
        switch (dozerStep)
        {
            case 0:
                // A bulldozer parked at the heap without control can still scoop: that gives it control.
                if (Prefabs.ScoopTarget(d) is not null)
                {
                    if (!drive.controlEnabled || Stop(drive)) { Press(ControlNames.ScoopKey); dozerStep = 1; }
                    break;
                }
                if (!drive.controlEnabled) { ReleaseDrive(); break; }
                DriveTo(drive, heap, 3f, 0.5f);
                break;
            case 1:
                ReleaseDrive();
                if (d.Load && drive.controlEnabled) dozerStep = 2;
                break;
            case 2:
                if (DriveTo(drive, dumpAt, 3f, dumpReach) && Stop(drive))
                {
                    Press(ControlNames.DumpKey);
                    dozerStep = 3;
                    wait = 0f;
                }
                break;
            case 3:
                ReleaseDrive();
                wait += Time.deltaTime;
                if (!d.Load && drive.controlEnabled && wait > 0.5f)
                {
                    dozerStep = 0;
                    return true;
                }
                break;
        }
        return false;
    }

    /// <summary>Drives the mixer through the way points to its ring, then presses unload once the button is up. True once pressed.</summary>
    protected bool DriveMixerAndUnload(Machine<Mixture> mixer, IReadOnlyList<Vector3> way, ref int leg)
    {
        var m = mixer.Behaviour;
        // Pressed again until the button goes: a press while a fade still covers it does not count.
        if (m.fillingParticles is { activeSelf: true }) return true;
        if (m.btnUnlod is { activeInHierarchy: true })
        {
            TapWhileUp(ControlNames.DumpKey);
            return false;
        }
        var drive = mixer.Drive!;
        if (!drive.enabled || !drive.controlEnabled || leg >= way.Count)
        {
            ReleaseDrive();
            return false;
        }
        bool last = leg == way.Count - 1;
        if (DriveTo(drive, way[leg], last ? 3f : 6f, last ? 0.6f : 3f)) leg++;
        return false;
    }

    /// <summary>
    /// Turns the pump's boom (held left or right) until its unfolded hose would end over a point,
    /// then starts it. True once started.
    /// </summary>
    protected bool AimAndStartPump(Machine<PumpFiller> pump, Vector3? over)
    {
        if (pump.Panel is not { activeInHierarchy: true }) return false;
        var start = pump.Panel.transform.Find("BtnStartPump")?.sceneObject;
        if (start is not { activeSelf: true }) return true;
        if (over is { } target)
        {
            var pivot = pump.Behaviour.basePart!.transform.position;
            float err = Wrap(Bearing(target - pivot) - Bearing(Prefabs.UnfoldedHoseEnd(pump) - pivot));
            if (MathF.Abs(err) > 1.5f)
            {
                // The left button turns the boom the positive way about its up axis, clockwise seen from above.
                Hold(err > 0 ? ControlNames.PumpLeft : ControlNames.PumpRight, err > 0 ? ControlNames.PumpRight : ControlNames.PumpLeft);
                return false;
            }
            Script.Release(ControlNames.PumpLeft);
            Script.Release(ControlNames.PumpRight);
        }
        // Pressed until the button goes, as the unload button above.
        TapWhileUp(ControlNames.PumpStartKey);
        return false;
    }

    private void Hold(string press, string release)
    {
        Script.Release(release);
        Script.Press(press);
    }
}
