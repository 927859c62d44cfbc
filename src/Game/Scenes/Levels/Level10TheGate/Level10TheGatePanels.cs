using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>The gate site's control sticks, each with its keys on it and a line saying what they do.</summary>
internal static class Level10TheGatePanels
{
    public static void Stick(SceneObject parent, string name, Vector2 at, string hAxis, string vAxis, string keys, string hint, bool right = false)
    {
        var anchor = right ? new Vector2(1, 0) : new Vector2(0, 0);
        var rect = parent.GetComponent<RectTransform>()!;
        UiKit.Joystick(name, rect, anchor, at, 240f, hAxis, vAxis, keys);
        ScreenKit.Label(parent, name + "Hint", hint, ScreenKit.CaptionSize, at + new Vector2(0, -128), new Vector2(480, 40), Palette.Paper, bold: true, anchor: anchor).bestFit = true;
    }
}
