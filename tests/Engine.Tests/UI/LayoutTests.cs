/*
 * Checks the figures that UI layout produces: canvas scale and size, element rectangles, group
 * flags, the drawing order of canvases and the memory allocated per frame. Each test builds its
 * own UiFixture, adds canvases and elements to it, and reads the results back from the fixture's
 * ui or from the elements' rectangles. Positions go in as reference units with y pointing up,
 * while screen rectangles come back in window pixels with y pointing down.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale blends the window's ratios to 1920 x 1080: match 0 takes the width ratio, 1 the
    /// height ratio, and 0.5 their geometric mean. For 3840 x 1080 the ratios are 2 and 1, so the
    /// scale is sqrt(2) = 1.4142. The canvas size is the window divided by the scale: 3840 / 1.4142
    /// = 2715.29.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1f, 1920, 1080)]
    [InlineData(1280, 720, 1f, 0.6667f, 1920, 1080)]
    [InlineData(1440, 1080, 1f, 1f, 1440, 1080)]   // 4:3: the canvas narrows, nothing is letterboxed
    [InlineData(2560, 1080, 1f, 1f, 2560, 1080)]   // ultrawide: the canvas widens
    [InlineData(1280, 1024, 0f, 0.6667f, 1920, 1536)]
    [InlineData(3840, 1080, 0.5f, 1.4142f, 2715.29f, 763.68f)]
    public void CanvasScale_FollowsTheWindow(float w, float h, float match, float scale, float cw, float ch)
    {
        using var f = new UiFixture(w, h);
        var c = f.Canvas();
        c.matchWidthOrHeight = match;
        Assert.Equal(scale, f.ui.GetScale(c), 3);
        var size = f.ui.GetCanvasSize(c);
        Assert.Equal(cw, size.X, 0);
        Assert.Equal(ch, size.Y, 0);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void CornerAndStretchAnchorsKeepTheirEdgesAtEveryWindowSize(float w, float h)
    {
        using var f = new UiFixture(w, h);
        var c = f.Canvas();
        // Expected pixels use the height ratio alone, so this test depends on the fixture's canvas
        // matching height.
        float s = h / 1080f;

        // A pause button pinned 20 px in from the top-right corner.
        var pause = f.Element("pause", c, new Vector2(-20, -20), new Vector2(200, 120));
        // With anchors and pivot all in the top-right corner, the offset (-20, -20) runs from
        // corner to corner. At 1280 x 720 the scale is 0.6667, so the right edge lands at 1280 -
        // 13.33 = 1266.67.
        pause.anchorMin = pause.anchorMax = pause.pivot = new Vector2(1, 1);
        var r = pause.GetScreenRect();
        Assert.Equal(w - 20 * s, r.xMax, 2);
        Assert.Equal(20 * s, r.y, 2);
        Assert.Equal(200 * s, r.width, 2);
        Assert.Equal(120 * s, r.height, 2);

        // A bar along the bottom edge, 10 px in on the sides.
        var bar = f.Element("bar", c, Vector2.Zero, Vector2.Zero);
        bar.anchorMin = new Vector2(0, 0);
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0);
        // Across the stretched axis sizeDelta is added to the anchor span, so -20 leaves 10 units
        // free on each side. Vertically the anchors coincide, so 80 is the plain height.
        bar.sizeDelta = new Vector2(-20, 80);
        r = bar.GetScreenRect();
        Assert.Equal(10 * s, r.x, 2);
        Assert.Equal(w - 10 * s, r.xMax, 2);
        Assert.Equal(h, r.yMax, 2);
        Assert.Equal(80 * s, r.height, 2);

        var full = f.Element("full", c, Vector2.Zero, Vector2.Zero).Stretch(30);
        Near(new Rect(30 * s, 30 * s, w - 60 * s, h - 60 * s), full.GetScreenRect());
    }

    [Fact]
    public void PivotAnchoredPositionAndParentsPlaceChildrenYUpInTheCanvasYDownOnScreen()
    {
        using var f = new UiFixture();
        var c = f.Canvas();
        var panel = f.Element("panel", c, new Vector2(100, 50), new Vector2(800, 600));
        // The centre is (960 + 100, 540 + 50) = (1060, 590), and half the size less gives (660,
        // 290) as the lower left corner. On screen the top edge is 1080 - 290 - 600 = 190.
        Near(new Rect(660, 290, 800, 600), panel.GetCanvasRect());
        Near(new Rect(660, 190, 800, 600), panel.GetScreenRect());

        // Pinned into the panel's top-left corner, 10 px in.
        var label = f.Element("label", panel, new Vector2(10, -10), new Vector2(100, 40));
        label.anchorMin = label.anchorMax = label.pivot = new Vector2(0, 1);
        // The panel's top-left corner is (660, 890) in the canvas. The label's top is 10 below it
        // at 880, and its height of 40 puts the lower edge at 840.
        Near(new Rect(670, 840, 100, 40), label.GetCanvasRect());
        Near(new Rect(670, 200, 100, 40), label.GetScreenRect());

        // The panel's local scale grows it around its pivot and carries the child along.
        panel.transform.localScale = new Vector3(2, 2, 1);
        // Doubling around the centre (1060, 590) moves the corner to (260, -10). The label's
        // 10-unit inset doubles as well, so its left edge is 260 + 20 = 280.
        Near(new Rect(260, -10, 1600, 1200), panel.GetCanvasRect());
        Near(new Rect(280, 1090, 200, 80), label.GetCanvasRect());

        // The local position slides on top of the anchored position (a briefing panel sliding in).
        panel.transform.localScale = Vector3.One;
        panel.transform.localPosition = new Vector3(0, 324, 0);
        Near(new Rect(660, 614, 800, 600), panel.GetCanvasRect());
    }

    [Fact]
    public void GroupAlphasMultiplyAndGroupsPassTheirFlagsDown()
    {
        using var f = new UiFixture();
        var c = f.Canvas();
        var outer = f.Element("outer", c, Vector2.Zero, new Vector2(500, 500));
        var og = outer.sceneObject.AddComponent<CanvasGroup>();
        og.alpha = 0.5f;
        og.interactable = false;
        var inner = f.Element("inner", outer, Vector2.Zero, new Vector2(100, 100));
        inner.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var leaf = f.Element("leaf", inner, Vector2.Zero, new Vector2(10, 10));

        f.ui.Layout();
        // The nodes are filled by Layout, so it has to run first. The inner group leaves
        // interactable at its default, yet the outer group's false still reaches the leaf.
        var node = f.ui.nodes.Single(n => n.obj == leaf.sceneObject);
        Assert.Equal(0.25f, node.alpha, 5);
        Assert.False(node.interactable);
        Assert.True(node.blocksRaycasts);
    }

    [Fact]
    public void CanvasesDrawInSortingOrderTiesInOrderOfAppearanceHiddenOnesLeftOut()
    {
        using var f = new UiFixture();
        var top = f.Canvas("top", 5);
        var first = f.Canvas("first", 0);
        var second = f.Canvas("second", 0);
        var off = f.Canvas("off", 9);
        off.enabled = false;
        var gone = f.Canvas("gone", 3);
        gone.sceneObject.SetActive(false);

        f.ui.Layout();
        Assert.Equal(new[] { "first", "second", "top" }, f.ui.passes.Select(p => p.canvas.name));
    }

    [Fact]
    public void LayoutAndRoutingAllocateNothingPerFrameOnceWarm()
    {
        using var f = new UiFixture(1280, 720);
        for (int k = 0; k < 3; k++)
        {
            var c = f.Canvas("c" + k, k);
            c.sceneObject.AddComponent<CanvasGroup>().alpha = 0.9f;
            for (int i = 0; i < 40; i++)
            {
                var b = f.Button("b" + i, c, new Vector2(i * 30 - 600, k * 50), new Vector2(100, 120));
                b.shortcut = Key.Space;
                f.Element("label", b, Vector2.Zero, new Vector2(100, 120)).sceneObject.AddComponent<Text>().text = "Go";
            }
        }
        // In canvas units this is (600, 630), a point covered by overlapping buttons of the second
        // and third canvas, so the geometry offers several candidates for a hit.
        f.rt.Input.Script.MoveMouse(new Vector2(400, 300));
        // Warm well past the first calls, so the runtime's own tier-up work is done before measuring.
        for (int i = 0; i < 200; i++) f.ui.Route();
        Assert.Equal(0, SteadyAllocations.Of(f.ui.Route, 100));
    }

    /// <summary>
    /// Compares to two decimals, which absorbs float rounding from the scaling but not a visible
    /// shift.
    /// </summary>
    internal static void Near(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
