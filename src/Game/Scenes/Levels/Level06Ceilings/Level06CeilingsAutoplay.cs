using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Scenes.Site;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Plays the ceiling level through the walker's controls: closes the briefing, walks in through
/// the doorway to the corner to paint, takes hold of the hand truck and pushes each ceiling
/// pack to the ring shown, then stands under each marked spot in turn, waiting while each
/// ceiling is fitted.
/// </summary>
internal sealed class Level06CeilingsAutoplay : SiteDriver
{
    public SceneObject? character, walkControls, paintArea, truckStage;
    public List<SceneObject?> spots = new();
    public jack? truck;
    public HandTruckPush? push;
    public List<SceneObject> packs = new(), rings = new();

    private bool inside;

    protected override void Update()
    {
        if (CloseBriefing() || character is null || walkControls is null) return;
        if (!walkControls.activeInHierarchy || !character.activeInHierarchy || NextTarget() is not { } target)
        {
            StopWalking();
            return;
        }
        // The walk only ends where the target's trigger takes the walker (or his truck) in.
        WalkTo(character.transform, target, 0f);
    }

    /// <summary>Through the doorway square on, then the floor, the truck's work, and the first spot still waiting for its ceiling.</summary>
    private Vector3? NextTarget()
    {
        var pos = character!.transform.position;
        float wallZ = Level06Ceilings.HallCentre.Z - Level06Ceilings.HallHalf;
        if (!inside)
        {
            if (pos.Z > wallZ + 1.5f) inside = true;
            else return MathF.Abs(pos.X) > 0.4f && pos.Z < wallZ - 1.5f ? new Vector3(0, 0, wallZ - 2f) : new Vector3(0, 0, wallZ + 2f);
        }
        if (paintArea is { activeInHierarchy: true, tag: "floor" }) return paintArea.transform.position;
        if (truckStage is { activeInHierarchy: true } && truck is not null && push is not null)
        {
            if (!push.Pushing) return push.HoldPoint;
            // Plain searches: the driver asks every frame, and queries would make garbage each time.
            if (truck.isPicked)
            {
                foreach (var r in rings)
                    if (r.activeInHierarchy) return r.transform.position;
                return null;
            }
            // The nearest pack still waiting (the first of equals, in the list's order).
            var from = truck.transform.position;
            SceneObject? nearest = null;
            float best = float.MaxValue;
            foreach (var p in packs)
            {
                if (!Level06CeilingsJob.Waiting(p)) continue;
                float d = Vector3.Distance(p.transform.position, from);
                if (d < best) (best, nearest) = (d, p);
            }
            return nearest?.transform.position;
        }
        foreach (var s in spots)
            if (s is { IsDestroyed: false, activeInHierarchy: true }) return s.transform.position;
        return null;
    }
}
