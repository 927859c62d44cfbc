using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.UI;

/// <summary>A runtime with a UI of a given window size, and a pointer a test can move and press.</summary>
internal sealed class UiFixture : IDisposable
{
    public GameRuntime rt { get; }
    public UiSystem ui { get; }

    public UiFixture(float width = 1920, float height = 1080)
    {
        rt = new GameRuntime(new RuntimeOptions { ThrowBehaviourExceptions = true });
        ui = UiSystem.Of(rt);
        ui.screenSize = new Vector2(width, height);
    }

    public Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>An element placed by a centre-anchored rectangle in reference pixels (position of its centre from the parent's centre).</summary>
    public RectTransform Element(string name, Component parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent.transform);
        var r = o.AddComponent<RectTransform>();
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return r;
    }

    public Button Button(string name, Component parent, Vector2 position, Vector2 size, List<string>? journal = null)
    {
        var r = Element(name, parent, position, size);
        var img = r.sceneObject.AddComponent<Image>();
        var b = r.sceneObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (journal is not null)
        {
            b.onPointerDown += () => journal.Add(name + ".down");
            b.onPointerUp += () => journal.Add(name + ".up");
            b.onClick += () => journal.Add(name + ".click");
        }
        return b;
    }

    /// <summary>A window point from a point of a 1920x1080 canvas (Y up) at this window's scale.</summary>
    public Vector2 Screen(Vector2 canvasPoint)
    {
        float s = ui.screenSize.Y / Engine.Canvas.ReferenceHeight;
        return new Vector2(canvasPoint.X * s, ui.screenSize.Y - canvasPoint.Y * s);
    }

    public void Down(Vector2 screen)
    {
        rt.Input.Script.MoveMouse(screen);
        rt.Input.Script.MouseDown(0);
        rt.RunFrame(1f / 60f);
    }

    public void Move(Vector2 screen)
    {
        rt.Input.Script.MoveMouse(screen);
        rt.RunFrame(1f / 60f);
    }

    public void Up()
    {
        rt.Input.Script.MouseUp(0);
        rt.RunFrame(1f / 60f);
    }

    public void Click(Vector2 screen)
    {
        Down(screen);
        Up();
    }

    public void Dispose() => rt.Dispose();
}
