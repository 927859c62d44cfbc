/*
 * Builds the walking HUD as one root rect holding two cards, each anchored to a bottom corner. The
 * Turn card's stick feeds named input axes, while the Walk card's button calls the walker directly
 * through its pointer events. The root comes back inactive, so the caller must switch it on when
 * walking starts.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Scenes.Levels;

/// <summary>The ceiling level's on-screen panel: the walker's controls with their keys.</summary>
internal static class Level06CeilingsPanels
{
    private static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0);

    public static SceneObject WalkPanel(SceneObject controls, ThirdPersonUserControl walker)
    {
        var panel = ScreenKit.Rect(controls, "HallWalkControls", Vector2.Zero, new Vector2(1920, 1080));
        ScreenKit.Fill(panel.GetComponent<RectTransform>()!);
        var turn = ScreenKit.Panel(panel, "Turn", new Vector2(40, 40), new Vector2(380, 430), Palette.Charcoal.WithAlpha(0.8f), 28f, BottomLeft);
        // The pivot sits on the same corner as the anchor, so the offset of 40 is a margin to the
        // card's own corner. With a centred pivot the 380 wide card would start at 40 - 190 =
        // -150, off the screen.
        turn.GetComponent<RectTransform>()!.pivot = BottomLeft;
        ScreenKit.Label(turn, "Title", "Turn", ScreenKit.CaptionSize, new Vector2(0, 180), new Vector2(340, 40), Palette.Yellow, bold: true);
        UiKit.Joystick("TurnStick", turn.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), Vector2.Zero, 200f,
            horizontalAxis: ThirdPersonUserControl.TurnAxis, verticalAxis: "CharacterLook", keyCaption: "A / D");
        ScreenKit.Label(turn, "Keys", "A/D or arrows: turn", ScreenKit.CaptionSize - 4, new Vector2(0, -180), new Vector2(360, 36), Palette.Paper);

        var walk = ScreenKit.Panel(panel, "Walk", new Vector2(-40, 40), new Vector2(340, 300), Palette.Charcoal.WithAlpha(0.8f), 28f, BottomRight);
        // Mirrors the Turn card: with the pivot at bottom right, the offset of -40 leaves a 40
        // margin on the right.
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
}
