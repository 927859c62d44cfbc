using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Tests.Vehicles.Lifting;

namespace Groundbreak.Game.Tests.Scenes.Site;

/// <summary>A site of the kit on a test bench: the level flow controller and the kit's ground, berm and fall rule.</summary>
internal sealed class SiteBench
{
    public required TestWorld W;
    public required Game.Scenes.Site.Site Site;
    public required GameManager Gm;

    public static SiteBench Build(TestWorld w, Vector2? ground = null, int level = 5)
    {
        var flow = CraneSite.Build(w, level);
        // The bench's own flat ground goes: the kit lays the site's.
        SceneObject.DestroyImmediate(w.Object("ground"));
        var site = new Game.Scenes.Site.Site(w.Rt, new SceneObject("Site"));
        site.Ground(ground ?? new Vector2(80, 80), Game.Scenes.Models.ModelKit.Sand);
        return new SiteBench { W = w, Site = site, Gm = flow.Gm };
    }

    public void Steps(int steps) => CraneRig.Steps(W.Rt, steps);
}
