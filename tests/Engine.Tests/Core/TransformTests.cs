/*
 * Checks the transform's rotation conventions, parenting and movement against poses worked out by
 * hand. Angles are in degrees, forward is +Z and right is +X at rest, and positive yaw turns
 * forward towards +X. Each test makes its runtime before any scene object and compares vectors
 * through Near, since rotations leave small float errors.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each x lies within 90 degrees of level (300 is -60). A rotation can also be written as (180
    /// - x, y + 180, z + 180), so with a larger x the angles read back could be the other set.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 0)]
    [InlineData(0, 200, 0)]
    [InlineData(45, 0, 0)]
    [InlineData(300, 0, 0)]
    [InlineData(0, 0, 75)]
    [InlineData(0, 0, 359)]
    [InlineData(20, 40, 60)]
    public void EulerAnglesRoundTripInto0To360(float x, float y, float z)
    {
        using var rt = Fixture.Runtime();
        var t = new SceneObject("j").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.localEulerAngles, 1e-2f);
    }

    [Fact]
    public void NegativeAnglesReadBackAbove180()
    {
        using var rt = Fixture.Runtime();
        var t = new SceneObject("j").transform;
        t.localEulerAngles = new Vector3(-10, 0, 0);
        Assert.Equal(350f, t.localEulerAngles.X, 2);
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        using var rt = Fixture.Runtime();
        var t = new SceneObject("j").transform;
        t.eulerAngles = new Vector3(90, 90, 0);
        // Pitch down 90 (forward becomes -Y... then yaw 90 leaves it pointing down).
        Near(new Vector3(0, -1, 0), t.forward);
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
        t.eulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.right);
    }

    [Fact]
    public void ParentingWithAndWithoutKeepingTheWorldPose()
    {
        using var rt = Fixture.Runtime();
        var parent = new SceneObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);

        var a = new SceneObject("a").transform;
        a.position = new Vector3(10, 0, 5);
        a.SetParent(parent);
        Near(new Vector3(10, 0, 5), a.position);
        // The world offset (0, 0, 5) becomes (-5, 0, 0) once the parent's yaw is undone, and half
        // that under its scale of 2.
        Near(new Vector3(-2.5f, 0, 0), a.localPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), a.localScale);

        var b = new SceneObject("b").transform;
        b.localPosition = new Vector3(0, 0, 1);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), b.localPosition);
        // Local (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0, 0) and is added to the parent's
        // (10, 0, 0).
        Near(new Vector3(12, 0, 0), b.position);

        parent.position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), b.position);
        Assert.Same(b, parent.Find("b"));
        Assert.Same(a, parent.GetChild(0));
        Assert.Equal(2, parent.childCount);
    }

    [Fact]
    public void TranslateAndRotateInSelfAndWorldSpace()
    {
        using var rt = Fixture.Runtime();
        var t = new SceneObject("t").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        // Without a space argument the move follows the object's own axes, and after a yaw of 90
        // its forward is +X.
        t.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 0), t.position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), t.position);
        t.Rotate(new Vector3(0, 90, 0));
        Assert.Equal(180f, t.eulerAngles.Y, 2);
        t.Rotate(new Vector3(0, 0, 30), Space.World);
        // A world roll of 30 on top of a yaw of 180 equals that yaw with an own roll of -30, so Y
        // still reads 180.
        Assert.Equal(180f, t.eulerAngles.Y, 2);
    }

    [Fact]
    public void ParentingUnderOwnChildIsRefused()
    {
        using var rt = Fixture.Runtime();
        var p = new SceneObject("p").transform;
        var c = new SceneObject("c", p).transform;
        // Accepting this would close a loop in the hierarchy, and a walk up the parents would
        // never end.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
    }
}
