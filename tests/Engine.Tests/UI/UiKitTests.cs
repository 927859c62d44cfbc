using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.UI;

public class UiKitTests
{
    [Fact]
    public void KitControlsWorkThroughTheSameRoutingAndKeepTheHouseSizes()
    {
        using var f = new UiFixture(1280, 720);
        var canvas = UiKit.Canvas("HUD");
        var panel = UiKit.Panel(canvas, "panel", UiKit.Center, Vector2.Zero, new Vector2(900, 600));
        var play = UiKit.Button(panel, "btn_Play", "Play", UiKit.Bottom, new Vector2(0, 40), new Vector2(400, 80), shortcut: Key.Enter);
        var up = UiKit.HoldButton(canvas, "ropeUp", "RopeUp", UiIcon.ArrowUp, UiKit.BottomRight, new Vector2(-40, 40), new Vector2(160, 160), Key.R);
        var stick = UiKit.Joystick(canvas, "stick", UiKit.BottomLeft, new Vector2(60, 60), 300, keyCaption: "WASD");
        var fill = UiKit.Bar(canvas, "bar", UiKit.Top, new Vector2(0, -40), new Vector2(800, 48), 0.25f);
        int clicks = 0;
        play.onClick += () => clicks++;

        Assert.Equal(UiKit.MinButtonHeight, play.GetComponent<RectTransform>()!.sizeDelta.Y);
        var pr = play.GetComponent<RectTransform>()!.GetScreenRect();
        // Bottom-centre of the panel, 40 px up: the panel's bottom is at 540 - 300 in the reference.
        Assert.Equal(720 - (240 + 40) * (2f / 3f), pr.yMax, 2);

        f.Click(pr.center);
        Assert.Equal(1, clicks);

        f.Down(up.GetComponent<RectTransform>()!.GetScreenRect().center);
        f.rt.RunFrame(1f / 60f);
        Assert.True(f.rt.Input.GetButton("RopeUp"));
        f.Up();

        var sr = stick.GetComponent<RectTransform>()!.GetScreenRect();
        f.Down(sr.center);
        f.Move(sr.center + new Vector2(sr.width, 0));
        f.rt.RunFrame(1f / 60f);
        Assert.Equal(1f, f.rt.Input.GetAxis("Horizontal"));
        f.Up();

        Assert.Equal(0.25f, fill.fillAmount);
        Assert.Equal("WASD", stick.keyCaption);
    }
}
