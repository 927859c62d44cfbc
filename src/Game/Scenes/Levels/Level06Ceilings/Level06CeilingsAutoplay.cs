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
            if (truck.isPicked) return rings.FirstOrDefault(r => r.activeInHierarchy)?.transform.position;
            var from = truck.transform.position;
            return packs.Where(Level06CeilingsJob.Waiting).OrderBy(p => Vector3.Distance(p.transform.position, from))
                .Select(p => (Vector3?)p.transform.position).FirstOrDefault();
        }
        foreach (var s in spots)
            if (s is { IsDestroyed: false, activeInHierarchy: true }) return s.transform.position;
        return null;
    }
}
