/*
 * Holds one fixed gameplay HUD layout and puts it on screen in two ways, so that the engine's UI
 * and plain raylib draw the same boxes. Make fills Boxes once, in 1920x1080 reference pixels.
 * Build turns them into scene objects under a canvas for the engine, while DrawBare scales and
 * draws them directly each time it is called.
 */
using System.Numerics;
using Groundbreak.Engine;
using Rl = Raylib_cs;

namespace Groundbreak.FrameTime;

/// <summary>A gameplay screen's worth of UI: top bar, mission text, progress bar, two sticks, six buttons with captions, pause.</summary>
internal static class Hud
{
    internal readonly record struct Box(Vector2 topLeft, Vector2 size, Color color, float radius, string text, int fontSize);

    /// <summary>The boxes in 1920x1080 reference pixels from the top left; both paths draw these.</summary>
    internal static readonly Box[] Boxes = Make();

    private static Box[] Make()
    {
        var yellow = Color.FromHex("#F2B705");
        var charcoal = Color.FromHex("#2B2B2B").WithAlpha(0.9f);
        // List order is drawing order in DrawBare, so the progress fill must follow its track and
        // the stick's knob its base. The fill is 520 of 800 wide, which matches its 65% label.
        var list = new List<Box>
        {
            new(new(0, 0), new(1920, 110), charcoal, 0, "Level 3: clear the site", 36),
            new(new(560, 130), new(800, 40), new Color(0.2f, 0.2f, 0.2f, 0.8f), 20, "", 24),
            new(new(560, 130), new(520, 40), yellow, 20, "65%", 24),
            new(new(60, 200), new(560, 220), charcoal, 24, "Push the rubble into the pit", 30),
            new(new(1780, 20), new(120, 120), yellow, 24, "II", 48),
            new(new(80, 700), new(300, 300), new Color(1, 1, 1, 0.25f), 150, "WASD", 24),
            new(new(180, 800), new(100, 100), new Color(1, 1, 1, 0.7f), 50, "", 24),
        };
        string[] captions = ["Lift", "Lower", "Tip", "Horn", "Light", "Camera"];
        // Three buttons to a row: button 4 has column 1 and row 1, so it sits at x 1400 + 170 =
        // 1570 and y 760 + 150 = 910.
        for (int i = 0; i < 6; i++)
            list.Add(new(new(1400 + i % 3 * 170, 760 + i / 3 * 150), new(150, 130), charcoal, 20, captions[i], 30));
        return list.ToArray();
    }

    public static void Build(GameRuntime rt)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        foreach (var b in Boxes)
        {
            var o = new SceneObject("Box", root.transform);
            // The anchor is the top left corner with y pointing up, so the downward offset of the
            // box is negated.
            o.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(b.topLeft.X, -b.topLeft.Y), b.size);
            var img = o.AddComponent<Image>();
            img.color = b.color;
            img.cornerRadius = b.radius;
            if (b.text.Length == 0) continue;
            var t = new SceneObject("Label", o.transform);
            t.AddComponent<RectTransform>().Stretch();
            var text = t.AddComponent<Text>();
            text.text = b.text;
            text.fontSize = b.fontSize;
        }
    }

    /// <summary>The same boxes straight through raylib, for the bare loop.</summary>
    public static void DrawBare(Rl.Font font, int width, int height)
    {
        // At 720 lines the scale is 2/3, which takes the 1920-wide top bar to 1280.
        float s = height / 1080f;
        foreach (var b in Boxes)
        {
            var rect = new Rl.Rectangle(b.topLeft.X * s, b.topLeft.Y * s, b.size.X * s, b.size.Y * s);
            var c = RaylibSpace.ToRl(b.color);
            // Raylib wants roundness as a share of half the shorter side, not a radius. A 150x130
            // button with radius 20 gives 40 / 130, about 0.31, and the 300-pixel stick with
            // radius 150 gives 1, a full circle.
            if (b.radius > 0) Rl.Raylib.DrawRectangleRounded(rect, Math.Clamp(2 * b.radius * s / MathF.Min(rect.Width, rect.Height), 0, 1), 8, c);
            else Rl.Raylib.DrawRectangleRec(rect, c);
            if (b.text.Length == 0) continue;
            float px = b.fontSize * s;
            var size = Rl.Raylib.MeasureTextEx(font, b.text, px, 0);
            Rl.Raylib.DrawTextEx(font, b.text, new Vector2(rect.X + (rect.Width - size.X) / 2, rect.Y + (rect.Height - size.Y) / 2), px, 0, Rl.Color.White);
        }
    }
}
