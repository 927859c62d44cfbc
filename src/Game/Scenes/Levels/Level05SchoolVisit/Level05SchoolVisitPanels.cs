using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>The school visit's on-screen panels: the bus's controls, the walker's, and the view through the microscope.</summary>
internal static class Level05SchoolVisitPanels
{
    private static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0);

    public static SceneObject DrivePanel(SceneObject controls)
    {
        var panel = ScreenKit.Rect(controls, "BusControls", Vector2.Zero, new Vector2(1920, 1080));
        ScreenKit.Fill(panel.GetComponent<RectTransform>()!);
        var box = ScreenKit.Panel(panel, "Drive", new Vector2(40, 40), new Vector2(380, 430), Palette.Charcoal.WithAlpha(0.8f), 28f, BottomLeft);
        box.GetComponent<RectTransform>()!.pivot = BottomLeft;
        ScreenKit.Label(box, "Title", "Drive the bus", ScreenKit.CaptionSize, new Vector2(0, 180), new Vector2(340, 40), Palette.Yellow, bold: true);
        UiKit.Joystick("Stick", box.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0, 0), 200f, keyCaption: "W A S D");
        ScreenKit.Label(box, "Keys", "W/S or arrows: speed  A/D: steer", ScreenKit.CaptionSize - 4, new Vector2(0, -180), new Vector2(360, 36), Palette.Paper);
        panel.SetActive(false);
        return panel;
    }

    public static SceneObject WalkPanel(SceneObject controls, ThirdPersonUserControl walker)
    {
        var panel = ScreenKit.Rect(controls, "WalkControls", Vector2.Zero, new Vector2(1920, 1080));
        ScreenKit.Fill(panel.GetComponent<RectTransform>()!);
        var turn = ScreenKit.Panel(panel, "Turn", new Vector2(40, 40), new Vector2(380, 430), Palette.Charcoal.WithAlpha(0.8f), 28f, BottomLeft);
        turn.GetComponent<RectTransform>()!.pivot = BottomLeft;
        ScreenKit.Label(turn, "Title", "Turn", ScreenKit.CaptionSize, new Vector2(0, 180), new Vector2(340, 40), Palette.Yellow, bold: true);
        UiKit.Joystick("TurnStick", turn.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), Vector2.Zero, 200f,
            horizontalAxis: ThirdPersonUserControl.TurnAxis, verticalAxis: "CharacterLook", keyCaption: "A / D");
        ScreenKit.Label(turn, "Keys", "A/D or arrows: turn", ScreenKit.CaptionSize - 4, new Vector2(0, -180), new Vector2(360, 36), Palette.Paper);

        var walk = ScreenKit.Panel(panel, "Walk", new Vector2(-40, 40), new Vector2(340, 300), Palette.Charcoal.WithAlpha(0.8f), 28f, BottomRight);
        walk.GetComponent<RectTransform>()!.pivot = BottomRight;
        ScreenKit.Label(walk, "Title", "Walk", ScreenKit.CaptionSize, new Vector2(0, 110), new Vector2(300, 40), Palette.Yellow, bold: true);
        // Held, not clicked: the walker goes while the button (or W) is down and stops when it is let go.
        var forward = ScreenKit.Button(walk, "BtnForward", "Forward", null, new Vector2(0, 0), new Vector2(280, ScreenKit.ButtonHeight),
            ButtonStyle.Primary, null, Key.W);
        forward.onPointerDown += walker.pressforwardon;
        forward.onPointerUp += walker.pressforwardOff;
        ScreenKit.Label(walk, "Keys", "Hold W to walk, C to crouch", ScreenKit.CaptionSize - 4, new Vector2(0, -100), new Vector2(300, 36), Palette.Paper);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A round view of cells as seen through the eyepiece, over a dark screen.</summary>
    public static Image MicroscopeView(SceneObject canvas)
    {
        var back = ScreenKit.Backdrop(canvas, "MicroscopeView", Palette.Charcoal);
        var view = back.sceneObject;
        var lens = ScreenKit.Panel(view, "Lens", new Vector2(0, 30), new Vector2(720, 720), new Color(0.78f, 0.9f, 0.7f), 360f);
        var rng = new Random(5);
        for (int i = 0; i < 18; i++)
        {
            float a = i * 2.4f, r = 60f + (i % 6) * 45f;
            var at = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            float size = 70f + rng.Next(0, 40);
            var cell = ScreenKit.Panel(lens, "Cell", at, new Vector2(size, size * 0.8f), new Color(0.45f, 0.7f, 0.4f, 0.8f), size * 0.4f);
            ScreenKit.Panel(cell, "Nucleus", new Vector2(4, 2), new Vector2(18, 18), new Color(0.35f, 0.2f, 0.45f), 9f);
        }
        ScreenKit.Label(view, "Caption", "Under the microscope: living plant cells", ScreenKit.BodySize, new Vector2(0, 80), new Vector2(1200, 60),
            Palette.Yellow, bold: true, anchor: new Vector2(0.5f, 0));
        view.SetActive(false);
        return back;
    }
}
