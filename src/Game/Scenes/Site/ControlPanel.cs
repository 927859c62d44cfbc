using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// The pieces of a machine's control panel: sticks, hold buttons and action buttons, each showing
/// its keys, with a line under it saying what it does.
/// </summary>
public static class ControlPanel
{
    public const float StickSize = 240f;
    public static readonly Vector2 LeftStick = new(220, 220), RightStick = new(-260, 220);

    /// <summary>A stick on the bottom left (or right) feeding two named axes.</summary>
    public static Joystick Stick(SceneObject panel, string name, string horizontal, string vertical, string keys, string hint, bool right = false)
    {
        var anchor = right ? UiKit.BottomRight : UiKit.BottomLeft;
        var at = right ? RightStick : LeftStick;
        var stick = UiKit.Joystick(panel.GetComponent<RectTransform>()!, name, anchor, at, StickSize, horizontal, vertical, keys);
        if (hint.Length > 0)
            UiKit.Label(panel, name + "Hint", hint, ScreenKit.CaptionSize, anchor, at + new Vector2(0, -128), new Vector2(420, 40), color: Palette.Paper, bold: true, pivot: UiKit.Center).bestFit = true;
        return stick;
    }

    /// <summary>The drive stick (W A S D, the left stick).</summary>
    public static Joystick DriveStick(SceneObject panel, string hint = "", string name = "DriveStick") =>
        Stick(panel, name, Core.ControlNames.Horizontal, Core.ControlNames.Vertical, "Drive W/S  Steer A/D", hint);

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
        return b;
    }
}
