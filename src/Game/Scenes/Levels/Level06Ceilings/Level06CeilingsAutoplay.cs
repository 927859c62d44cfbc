using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Plays the ceiling level through the walker's controls: closes the briefing, walks in through
/// the doorway over the painted floor, and stands under each marked spot in turn, waiting while
/// each ceiling is fitted.
/// </summary>
internal sealed class Level06CeilingsAutoplay : Behaviour
{
    public SceneObject? character, walkControls;
    public List<SceneObject?> spots = new();

    private float clock;
    private bool briefingClosed, walking, inside;

    protected override void Update()
    {
        var script = runtime.Input.Script;
        clock += Time.deltaTime;
        if (!briefingClosed)
        {
            if (clock < 1.5f) return;
            script.Tap(Key.Enter);
            briefingClosed = true;
            return;
        }
        if (character is null || walkControls is null) return;
        if (!walkControls.activeInHierarchy || !character.activeInHierarchy)
        {
            StopWalking(script);
            return;
        }
        var target = NextTarget();
        if (target is null) { StopWalking(script); return; }
        Walk(script, target.Value);
    }

    /// <summary>Through the doorway square on, then the first spot still waiting for its ceiling.</summary>
    private Vector3? NextTarget()
    {
        var pos = character!.transform.position;
        float wallZ = Level06Ceilings.HallCentre.Z - Level06Ceilings.HallHalf;
        if (!inside)
        {
            if (pos.Z > wallZ + 1.5f) inside = true;
            else return MathF.Abs(pos.X) > 0.4f && pos.Z < wallZ - 1.5f ? new Vector3(0, 0, wallZ - 2f) : new Vector3(0, 0, wallZ + 2f);
        }
        foreach (var s in spots)
            if (s is { IsDestroyed: false }) return s.transform.position;
        return null;
    }

    private void Walk(ScriptedInput script, Vector3 target)
    {
        var t = character!.transform;
        var to = target - t.position;
        to.Y = 0;
        var f = t.forward;
        f.Y = 0;
        float angle = MathF.Atan2(f.X * to.Z - f.Z * to.X, f.X * to.X + f.Z * to.Z) * 180f / MathF.PI;
        // angle > 0: the target lies to the left.
        float turn = angle > 8f ? -1f : angle < -8f ? 1f : 0f;
        script.SetAxis(ThirdPersonUserControl.TurnAxis, turn);
        if (!walking) { script.Press(Key.W); walking = true; }
    }

    private void StopWalking(ScriptedInput script)
    {
        script.SetAxis(ThirdPersonUserControl.TurnAxis, 0);
        if (walking) { script.Release(Key.W); walking = false; }
    }
}
