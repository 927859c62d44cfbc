/*
 * Builds the options panel once, hidden, and hands its root to the caller, which later passes it
 * to Open. The rows hold no state of their own: their delegates read and write the Options object
 * of the runtime, and a row's value text is refreshed only by that row's own buttons. Going back
 * merely deactivates the root, so the same objects serve the next opening.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Scenes;

/// <summary>
/// The Options screen, opened from the main menu and the pause panel: volumes, full screen and
/// window size, shadows, inverted camera Y and the excavator's lever pattern. Each row has a
/// "-" and a "+" button; every change is saved and applied at once.
/// </summary>
public static class OptionsScreen
{
    /// <summary>
    /// The buttons pass step a direction, -1 or 1; on/off rows ignore it, so either button toggles
    /// them.
    /// </summary>
    private sealed record Row(string name, string label, Func<string> show, Action<int> step);

    public static SceneObject Build(GameRuntime rt, Icons icons)
    {
        var o = Options.Of(rt);
        var root = UiKit.Canvas("OptionsCanvas", 60).sceneObject;
        root.AddComponent<Image>().color = Palette.Dim;
        var panel = UiKit.Panel(root, "OptionsScreen", UiKit.Center, Vector2.Zero, new Vector2(1840, 1040), Palette.Panel).sceneObject;
        var group = panel.AddComponent<FocusGroup>();
        UiKit.Label(panel, "Title", "Options", ScreenKit.TitleSize, UiKit.Center, new Vector2(0, 440), new Vector2(1200, 80), color: Palette.Yellow, bold: true);

        // Indexed by the numeric value of LeverPattern, so the order here must follow the enum,
        // and the 3 passed to Cycle must match the length.
        string[] levers = { "Groundbreak", "ISO", "SAE" };
        // A negative WindowSize means no size was picked: the first press of either button uses
        // step 0 and lands on index 0, and later presses cycle from there. Fullscreen may be null,
        // which shows as Off and turns to true on the first press.
        var rows = new Row[]
        {
            new("Master", "Master volume", () => o.MasterVolume + "%", d => o.MasterVolume += 10 * d),
            new("Engine", "Engines and music", () => o.EngineVolume + "%", d => o.EngineVolume += 10 * d),
            new("Effects", "Effects", () => o.EffectsVolume + "%", d => o.EffectsVolume += 10 * d),
            new("Levers", "Excavator levers", () => levers[(int)o.Levers], d => o.Levers = (LeverPattern)Cycle((int)o.Levers, d, 3)),
            new("Fullscreen", "Full screen", () => o.Fullscreen == true ? "On" : "Off", _ => o.Fullscreen = o.Fullscreen != true),
            new("Window", "Window size", () => o.WindowSize < 0 ? "as started" : $"{Options.WindowSizes[o.WindowSize].width} x {Options.WindowSizes[o.WindowSize].height}",
                d => o.WindowSize = Cycle(Math.Max(0, o.WindowSize), o.WindowSize < 0 ? 0 : d, Options.WindowSizes.Length)),
            new("Shadows", "Shadows", () => o.Shadows.ToString(), d => o.Shadows = (ShadowQuality)Cycle((int)o.Shadows, d, 3)),
            new("InvertY", "Invert camera up / down", () => o.InvertCameraY ? "On" : "Off", _ => o.InvertCameraY = !o.InvertCameraY),
        };
        Button? first = null;
        for (int i = 0; i < rows.Length; i++)
        {
            // Declared inside the loop so that each pair of click handlers captures its own row.
            var r = rows[i];
            // Four rows fill a column before the next one starts: i = 5 gives column 1, row 1, so
            // x = 430 and y = 150. A ninth row would land at x = 1330, outside the panel's half
            // width of 920.
            var row = UiKit.Rect(panel, "Opt_" + r.name, UiKit.Center, new Vector2(-470 + i / 4 * 900, 300 - i % 4 * 150), new Vector2(820, 130)).sceneObject;
            UiKit.Label(row, "Label", r.label, ScreenKit.BodySize, UiKit.Center, new Vector2(-240, 0), new Vector2(340, 120), alignment: TextAnchor.MiddleLeft, color: Palette.White).bestFit = true;
            var value = UiKit.Label(row, "Value", r.show(), ScreenKit.BodySize, UiKit.Center, new Vector2(175, 0), new Vector2(180, 120), color: Palette.Yellow, bold: true);
            value.bestFit = true;
            // Steps first and then shows, so the text is what Options holds after the change.
            var minus = ScreenKit.Button(row, "Less", "", icons.ChevronLeft, new Vector2(10, 0), new Vector2(120, 120), ButtonStyle.Icon,
                () => { r.step(-1); value.text = r.show(); });
            ScreenKit.Button(row, "More", "", icons.ChevronRight, new Vector2(340, 0), new Vector2(120, 120), ButtonStyle.Icon,
                () => { r.step(1); value.text = r.show(); });
            first ??= minus;
        }
        UiKit.Label(panel, "Note", "Esc or B to go back. Changes are kept at once.", ScreenKit.CaptionSize + 4,
            UiKit.Center, new Vector2(0, -300), new Vector2(1600, 44), color: Palette.Paper);
        var back = ScreenKit.Button(panel, "BtnBack", "Back", icons.ChevronLeft, new Vector2(0, -420), new Vector2(420, ScreenKit.ButtonHeight), ButtonStyle.Primary,
            () => root.SetActive(false), Key.Escape);
        group.cancel = back;
        group.first = first;
        root.SetActive(false);
        return root;
    }

    public static void Open(SceneObject screen)
    {
        screen.SetActive(true);
        UiSystem.Of(screen.runtime).Focus(null);
    }

    /// <summary>
    /// The remainder keeps the sign of the dividend in C#, hence the second addition: value 0, step
    /// -1, count 3 gives -1, then 2. Count must be above zero.
    /// </summary>
    private static int Cycle(int value, int step, int count) => ((value + step) % count + count) % count;
}
