using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// The pieces of a machine's control panel: sticks, hold buttons and action buttons, each showing
/// its keys, with a line under it saying what it does, on a dark plate so it reads over sand,
/// concrete or sky alike.
/// </summary>
public static class ControlPanel
{
    public const float StickSize = 240f;
    public static readonly Vector2 LeftStick = new(220, 220), RightStick = new(-260, 220), MiddleStick = new(0, 220);

    /// <summary>Where a stick stands: bottom left, bottom right, or between them for a machine with three.</summary>
    public enum Place { Left, Right, Middle }

    /// <summary>A stick on the bottom left (or right) feeding two named axes.</summary>
    public static Joystick Stick(SceneObject panel, string name, string horizontal, string vertical, string keys, string hint, bool right = false) =>
        Stick(panel, name, horizontal, vertical, keys, hint, right ? Place.Right : Place.Left);

    /// <summary>A stick at its place along the bottom feeding two named axes, its line under it.</summary>
    public static Joystick Stick(SceneObject panel, string name, string horizontal, string vertical, string keys, string hint, Place place)
    {
        var (anchor, at, middle) = place switch
        {
            Place.Right => (UiKit.BottomRight, RightStick, new Vector2(-StickSize / 2f, 0)),
            Place.Middle => (UiKit.Bottom, MiddleStick, Vector2.Zero),
            _ => (UiKit.BottomLeft, LeftStick, new Vector2(StickSize / 2f, 0)),
        };
        var stick = UiKit.Joystick(panel.GetComponent<RectTransform>()!, name, anchor, at, StickSize, horizontal, vertical, keys);
        // The stick hangs from its outer corner (or its bottom middle): the line goes under its middle.
        if (hint.Length > 0)
            Caption(panel, name + "Hint", hint, anchor, at + middle + new Vector2(0, -128));
        return stick;
    }

    /// <summary>The widest a caption's plate grows; a longer line is set smaller to fit.</summary>
    public const float CaptionMaxWidth = 520f;

    /// <summary>
    /// A caption line of a panel (what a stick or a button does, its keys) on a dark plate sized to
    /// the line, centred on <paramref name="center"/> from <paramref name="anchor"/>; it takes no clicks.
    /// </summary>
    public static Text Caption(SceneObject panel, string name, string text, Vector2 anchor, Vector2 center, float maxWidth = CaptionMaxWidth)
    {
        // Bold captions run about 0.6 em a letter; the plate leaves a margin either side.
        float width = MathF.Min(maxWidth, text.Length * ScreenKit.CaptionSize * 0.6f + 36f);
        var plate = UiKit.Panel(panel, name, anchor, center, new Vector2(width, 44), Palette.Charcoal.WithAlpha(CaptionPlateAlpha), radius: 22f, pivot: UiKit.Center);
        plate.raycastTarget = false;
        plate.shadow = false;
        var label = UiKit.Label(plate.sceneObject, "Text", text, ScreenKit.CaptionSize, UiKit.Center, Vector2.Zero, new Vector2(width - 28f, 36), color: Palette.Paper, bold: true);
        label.bestFit = true;
        return label;
    }

    /// <summary>How opaque a caption's plate is: enough for light text over a white sky.</summary>
    public const float CaptionPlateAlpha = 0.82f;

    /// <summary>The drive stick (W A S D, the left stick), bottom left unless told.</summary>
    public static Joystick DriveStick(SceneObject panel, string hint = "", string name = "DriveStick", Place place = Place.Left) =>
        Stick(panel, name, Core.ControlNames.Horizontal, Core.ControlNames.Vertical, "Drive W/S  Steer A/D", hint, place);

    /// <summary>A button held for as long as it is pressed, feeding a named input button.</summary>
    public static InputButton Hold(SceneObject panel, string name, string button, UiIcon icon, Vector2 at, Key key) =>
        UiKit.HoldButton(panel.GetComponent<RectTransform>()!, name, button, icon, UiKit.BottomRight, at, new Vector2(150, 150), key);

    /// <summary>An action button on the right, above the right stick's place; its key clicks it and shows on it.</summary>
    public static Button Action(SceneObject panel, string name, string label, Texture icon, int row, Action onClick, Key key,
        ButtonStyle style = ButtonStyle.Primary, float width = 380f)
    {
        var b = ScreenKit.Button(panel, name, label, icon, new Vector2(-60, 100 + row * 150), new Vector2(width, ScreenKit.ButtonHeight),
            style, onClick, key, UiKit.BottomRight);
        b.GetComponent<RectTransform>()!.pivot = new Vector2(1, 0);
        return OneLine(b);
    }

    /// <summary>A work button at the bottom middle (tip the load, unload the mixer); its key clicks it and shows on it.</summary>
    public static Button Work(SceneObject panel, string name, string label, Texture icon, float width, Action onClick, Key key) =>
        OneLine(ScreenKit.Button(panel, name, label, icon, new Vector2(0, 160), new Vector2(width, ScreenKit.ButtonHeight),
            ButtonStyle.Primary, onClick, key, new Vector2(0.5f, 0)));

    /// <summary>Keeps a button's label on one line, set smaller if it must be: a second line would run into the key badge in its corner.</summary>
    private static Button OneLine(Button b)
    {
        if (b.transform.Find("Label")?.sceneObject.GetComponent<Text>() is { } line) line.wrap = false;
        return b;
    }
}
