/*
 * Checks that shared meshes and paints are cached per runtime: asking twice in one runtime gives
 * the same object, while a second runtime builds its own.
 */
using Groundbreak.Engine;
using Groundbreak.Engine.Tests.Core;

namespace Groundbreak.Engine.Tests.Rendering;

public class SharedAssetsTests
{
    [Fact]
    public void OneRuntimeSharesItsMeshesAndPaintsAnotherRuntimeHasItsOwn()
    {
        using var a = Fixture.Runtime();
        using var b = Fixture.Runtime();
        int made = 0;
        // Counts real builds: two lookups of "box" in one runtime leave it at 1, and the other
        // runtime's lookup brings it to 2.
        Mesh Make() { made++; return Mesh.Box(1, 1, 1); }

        var red = new Color(1, 0, 0);
        var paintA = SharedAssets.Of(a).Paint(red);
        Assert.Same(paintA, SharedAssets.Of(a).Paint(red));
        Assert.Same(SharedAssets.Of(a).Mesh("box", Make), SharedAssets.Of(a).Mesh("box", Make));
        Assert.Equal(1, made);

        // A runtime beside it neither sees the first one's meshes nor a colour it changed.
        paintA.color = new Color(0, 1, 0);
        Assert.NotSame(paintA, SharedAssets.Of(b).Paint(red));
        Assert.Equal(red, SharedAssets.Of(b).Paint(red).color);
        SharedAssets.Of(b).Mesh("box", Make);
        Assert.Equal(2, made);
    }
}
