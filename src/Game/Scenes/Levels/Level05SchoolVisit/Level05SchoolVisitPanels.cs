/*
 * Draws the microscope picture from plain interface panels, a round lens filled with cells over a
 * dark backdrop, and returns it hidden for the microscope to show.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>The view through the microscope that ends the school visit.</summary>
internal static class Level05SchoolVisitPanels
{
    /// <summary>A round view of cells as seen through the eyepiece, over a dark screen.</summary>
    public static Image MicroscopeView(SceneObject canvas)
    {
        var back = ScreenKit.Backdrop(canvas, "MicroscopeView", Palette.Charcoal);
        var view = back.sceneObject;
        // A radius of half the side, 360 of 720, turns the square panel into a circle.
        var lens = UiKit.Panel(view, "Lens", UiKit.Center, new Vector2(0, 30), new Vector2(720, 720), new Color(0.78f, 0.9f, 0.7f), radius: 360f).sceneObject;
        // The fixed seed gives the same cell sizes each time.
        var rng = new Random(5);
        for (int i = 0; i < 18; i++)
        {
            // Each cell turns 2.4 radians on from the last while its distance steps from 60 to 285
            // and starts over every six. The widest cell, 109, reaches at most about 340 and so
            // stays inside the lens.
            float a = i * 2.4f, r = 60f + (i % 6) * 45f;
            var at = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            float size = 70f + rng.Next(0, 40);
            var cell = UiKit.Panel(lens, "Cell", UiKit.Center, at, new Vector2(size, size * 0.8f), new Color(0.45f, 0.7f, 0.4f, 0.8f), radius: size * 0.4f).sceneObject;
            UiKit.Panel(cell, "Nucleus", UiKit.Center, new Vector2(4, 2), new Vector2(18, 18), new Color(0.35f, 0.2f, 0.45f), radius: 9f);
        }
        UiKit.Label(view, "Caption", "Under the microscope: living plant cells", ScreenKit.BodySize,
            new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(1200, 60), color: Palette.Yellow, bold: true,
            pivot: UiKit.Center);
        view.SetActive(false);
        return back;
    }
}
