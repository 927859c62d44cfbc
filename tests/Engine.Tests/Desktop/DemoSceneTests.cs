/*
 * Loads the demo scene into a GameRuntime and checks what it holds: a main camera and light,
 * textured static ground, non-static meshes, and a panel button that counts clicks. Both tests
 * start from Demo(), which runs one frame before handing back the runtime and the panel. Scripted
 * input is read through RunFrame, so the button test runs a frame after each press and again after
 * each release.
 */
using System.Numerics;
using Groundbreak.Desktop;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Desktop;

public class DemoSceneTests
{
    /// <summary>
    /// The screen size is set before the scene loads because the button test checks positions for a
    /// 1280x720 window. The caller owns the returned runtime and has to dispose it.
    /// </summary>
    private static (GameRuntime rt, DemoPanel panel) Demo()
    {
        var rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        UiSystem.Of(rt).screenSize = new Vector2(1280, 720);
        DemoScene.Register(rt, new DesktopOptions());
        rt.SceneManagerInstance.LoadFirst();
        rt.RunFrame(1 / 60f);
        return (rt, SceneObject.FindObjectOfType<DemoPanel>()!);
    }

    [Fact]
    public void TheDemoHasACameraASunStaticGroundAndMovingMeshes()
    {
        var (rt, _) = Demo();
        using var _ = rt;
        Assert.NotNull(Camera.main);
        Assert.NotNull(Light.main);
        var renderers = SceneObject.FindObjectsOfType<MeshRenderer>();
        Assert.Contains(renderers, r => r.isStatic && r.name == "Ground" && r.material!.mainTexture is not null);
        Assert.Contains(renderers, r => !r.isStatic);
        Assert.Contains(SceneObject.FindObjectsOfType<WorldLabel>(), l => l.text == "Destination");
    }

    [Fact]
    public void ThePanelButtonCountsClicksFromTheMouseAndFromItsKey()
    {
        var (rt, panel) = Demo();
        using var _ = rt;
        var rect = panel.button!.GetComponent<RectTransform>()!.GetScreenRect();
        // The panel sits in the top left corner of a 1280x720 window.
        Assert.InRange(rect.center.X, 100, 400);
        Assert.InRange(rect.center.Y, 100, 300);

        rt.Input.Script.MoveMouse(rect.center);
        rt.Input.Script.MouseDown(0);
        rt.RunFrame(1 / 60f);
        rt.Input.Script.MouseUp(0);
        rt.RunFrame(1 / 60f);
        // Press and release over the button make one click between them, and the label must agree
        // with the count.
        Assert.Equal(1, panel.clicks);
        Assert.Equal("Clicks: 1", panel.counter!.text);

        rt.Input.Script.Press(Key.Enter);
        rt.RunFrame(1 / 60f);
        rt.Input.Script.Release(Key.Enter);
        rt.RunFrame(1 / 60f);
        Assert.Equal(2, panel.clicks);

        // A click beside the button does nothing.
        rt.Input.Script.MoveMouse(new Vector2(rect.xMax + 300, rect.center.Y + 200));
        rt.Input.Script.MouseDown(0);
        rt.RunFrame(1 / 60f);
        rt.Input.Script.MouseUp(0);
        rt.RunFrame(1 / 60f);
        Assert.Equal(2, panel.clicks);
    }
}
