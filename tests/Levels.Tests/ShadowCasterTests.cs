using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Levels.Tests;

/// <summary>What the sun's shadow map is filled with on every site.</summary>
public class ShadowCasterTests
{
    /// <summary>
    /// The ground, the roads and the yards lie under everything, so their shadow falls on nothing;
    /// cast into the map they would cover all of it, four million depth texels a frame in software.
    /// </summary>
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void NothingThatLiesUnderEverythingCastsAShadow(int level)
    {
        using var run = new LevelRun(level, autoplay: false);
        run.RunSeconds(1f);
        var casting = run.Rt.SceneManagerInstance.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.sceneObject.activeInHierarchy && !r.sceneObject.isTemplate && r.enabled && r.castShadows && r.mesh is not null && r.material is { unlit: false })
            .ToList();
        Assert.NotEmpty(casting);
        foreach (var r in casting)
        {
            var (min, max) = r.mesh!.BoundsIn(r.transform.localToWorldMatrix);
            float footprint = (max.X - min.X) * (max.Z - min.Z);
            Assert.False(max.Y <= 0.08f && footprint > 25f,
                $"{Path(r.transform)} lies on the ground ({footprint:0} m², its top at {max.Y:0.00}) and casts a shadow");
        }
    }

    private static string Path(Transform t) => t.parent is null ? t.sceneObject.name : Path(t.parent) + "/" + t.sceneObject.name;
}
