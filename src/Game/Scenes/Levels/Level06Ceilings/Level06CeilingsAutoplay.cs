using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Site;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>
/// Plays the ceiling level through the walker's controls: closes the briefing, walks in through
/// the doorway over the painted floor, and stands under each marked spot in turn, waiting while
/// each ceiling is fitted.
/// </summary>
internal sealed class Level06CeilingsAutoplay : SiteDriver
{
    public SceneObject? character, walkControls;
    public List<SceneObject?> spots = new();

    private bool inside;

    protected override void Update()
    {
        if (CloseBriefing() || character is null || walkControls is null) return;
        if (!walkControls.activeInHierarchy || !character.activeInHierarchy || NextTarget() is not { } target)
        {
            StopWalking();
            return;
        }
        // The spot's trigger takes the walker in; the walk only ends there.
        WalkTo(character.transform, target, 0f);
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
}
