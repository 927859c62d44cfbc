/*
 * Drives a scripted mouse and keyboard through whole frames and checks which buttons react, in
 * what order and with what look. The fixture's Down and Up each run a frame, so presses and
 * releases are routed as in play. Buttons given a journal add their down, up and click events to
 * that shared list, and many tests compare it with the expected sequence. Points are stated in
 * canvas units and turned into window pixels by the fixture's Screen.
 */
using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// The centre of a 1920 x 1080 canvas, which is where an element with a zero offset lies.
    /// </summary>
    private static readonly Vector2 Middle = new(960, 540);

    /// <summary>
    /// The "high" button is always made first, so the first case proves that the sorting order
    /// outranks creation order. The last case shows that creation decides when the orders are
    /// equal.
    /// </summary>
    [Theory]
    [InlineData(10, 0, "high")]
    [InlineData(0, 10, "low")]
    [InlineData(3, 3, "low")]   // equal orders: the canvas that appeared later is on top
    public void TopMostCanvasTakesTheClick_WhateverTheOrderOfCreation(int highOrder, int lowOrder, string winner)
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        f.Button("high", f.Canvas("A", highOrder), Vector2.Zero, new Vector2(300, 200), journal);
        f.Button("low", f.Canvas("B", lowOrder), Vector2.Zero, new Vector2(300, 200), journal);

        f.Click(f.Screen(Middle));

        // The full list is compared, so an extra event on the covered button would fail the test
        // as well.
        Assert.Equal(new[] { winner + ".down", winner + ".up", winner + ".click" }, journal);
    }

    [Fact]
    public void WithinACanvasLaterSiblingsAndChildrenAreOnTopAndAnIconClicksItsButton()
    {
        using var f = new UiFixture();
        var c = f.Canvas();
        var journal = new List<string>();
        f.Button("first", c, Vector2.Zero, new Vector2(300, 200), journal);
        // The first button covers x -150 to 150 and this one -50 to 250. The three clicks at 0,
        // 100 and -120 thus meet the overlap, the icon and the part that belongs to the first
        // button alone.
        var second = f.Button("second", c, new Vector2(100, 0), new Vector2(300, 200), journal);
        // An icon on the second button takes the hit and hands it to the button.
        f.Element("icon", second, Vector2.Zero, new Vector2(50, 50)).sceneObject.AddComponent<Image>();

        f.Click(f.Screen(Middle));                        // where both overlap
        f.Click(f.Screen(Middle + new Vector2(100, 0)));  // on the icon
        f.Click(f.Screen(Middle - new Vector2(120, 0)));  // only the first

        Assert.Equal(new[] { "second.click", "second.click", "first.click" }, journal.Where(j => j.EndsWith(".click")));
    }

    [Fact]
    public void ANestedCanvasSortsByItsOwnOrderAndHidesWithItsParent()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var outer = f.Canvas("outer", 0);
        var popup = f.Element("popup", outer, new Vector2(100, 0), new Vector2(400, 300));
        popup.sceneObject.AddComponent<Canvas>().sortingOrder = 10;
        f.Button("inPopup", popup, Vector2.Zero, new Vector2(200, 200), journal);
        f.Button("later", outer, new Vector2(100, 0), new Vector2(200, 200), journal);   // drawn after the popup in the tree

        f.Click(f.Screen(Middle + new Vector2(100, 0)));
        // Switching off the outer canvas must also hide the popup, although that has a canvas and
        // order of its own. The second click therefore adds nothing, and the one entry stems from
        // the first.
        outer.enabled = false;
        f.Click(f.Screen(Middle + new Vector2(100, 0)));

        Assert.Equal(new[] { "inPopup.click" }, journal.Where(j => j.EndsWith(".click")));
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test below. A name without a branch would
    /// leave the button usable, and the test would fail.
    /// </summary>
    public static TheoryData<string> Unusable => new() { "interactable", "enabled", "group", "parentGroup" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void UnusableButtonsIgnoreClicksButStillShieldWhatLiesUnder(string how)
    {
        using var f = new UiFixture();
        var c = f.Canvas();
        var journal = new List<string>();
        f.Button("under", c, Vector2.Zero, new Vector2(600, 400), journal);
        var over = f.Button("over", c, Vector2.Zero, new Vector2(300, 200), journal);
        switch (how)
        {
            case "interactable": over.interactable = false; break;
            case "enabled": over.enabled = false; break;
            case "group": over.sceneObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "parentGroup":
                // This group sits on the canvas and so covers both buttons. The case shows that
                // the flag is inherited from a parent, whereas the others switch off the upper
                // button alone.
                c.sceneObject.AddComponent<CanvasGroup>().interactable = false;
                break;
        }

        f.Click(f.Screen(Middle));

        // An empty journal means that the lower button heard nothing either: an unusable button
        // still takes the hit instead of letting it through.
        Assert.Empty(journal);
        Assert.False(over.isPressed);
        Assert.Equal(over.disabledColor, over.targetGraphic!.tint);
    }

    /// <summary>
    /// The counterpart of the unusable cases: here the upper button is no target at all, so the one
    /// beneath must receive the complete down, up and click.
    /// </summary>
    public static TheoryData<string> PassThrough => new() { "blocksRaycasts", "groupAlpha0", "raycastTarget", "graphicOff", "canvasOff", "inactive" };

    [Theory]
    [MemberData(nameof(PassThrough))]
    public void ClicksPassThroughWhatDoesNotTakeThePointer(string how)
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        f.Button("under", f.Canvas("low", 0), Vector2.Zero, new Vector2(600, 400), journal);
        var top = f.Canvas("high", 1);
        var over = f.Button("over", top, Vector2.Zero, new Vector2(300, 200), journal);
        switch (how)
        {
            case "blocksRaycasts": over.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            // An invisible group (a hidden promotion icon) must not take clicks.
            case "groupAlpha0": top.sceneObject.AddComponent<CanvasGroup>().alpha = 0; break;
            case "raycastTarget": ((Image)over.targetGraphic!).raycastTarget = false; break;
            case "graphicOff": over.targetGraphic!.enabled = false; break;
            case "canvasOff": top.enabled = false; break;
            case "inactive": over.sceneObject.SetActive(false); break;
        }

        f.Click(f.Screen(Middle));

        Assert.Equal(new[] { "under.down", "under.up", "under.click" }, journal);
    }

    [Fact]
    public void HoldButtonGetsDownAndUpAndClicksOnlyWhenReleasedOverItself()
    {
        using var f = new UiFixture();
        var c = f.Canvas();
        var journal = new List<string>();
        var a = f.Button("a", c, new Vector2(-200, 0), new Vector2(200, 150), journal);
        f.Button("b", c, new Vector2(200, 0), new Vector2(200, 150), journal);

        f.Down(f.Screen(Middle + new Vector2(-200, 0)));
        // Holding for ten more frames must not repeat the down event, which the single journal
        // entry confirms.
        f.rt.RunFrames(10);
        Assert.True(a.isPressed);
        Assert.Equal(a.pressedColor, a.targetGraphic!.tint);
        Assert.Equal(new[] { "a.down" }, journal);

        // Slide off onto the other button and let go: a hold ends, but nothing is clicked.
        f.Move(f.Screen(Middle + new Vector2(200, 0)));
        // The release goes to the button that was pressed, not to the one now under the pointer. A
        // click needs both press and release on the same button, so neither gets one.
        f.Up();
        Assert.Equal(new[] { "a.down", "a.up" }, journal);
        Assert.False(a.isPressed);

        f.Click(f.Screen(Middle + new Vector2(-200, 0)));
        Assert.Equal(new[] { "a.down", "a.up", "a.down", "a.up", "a.click" }, journal);
    }

    [Fact]
    public void AButtonHiddenWhileHeldLetsGoAtOnceWithoutAClick()
    {
        using var f = new UiFixture();
        var c = f.Canvas();
        var journal = new List<string>();
        var b = f.Button("rope", c, Vector2.Zero, new Vector2(200, 150), journal);

        f.Down(f.Screen(Middle));
        b.sceneObject.SetActive(false);
        // One frame is enough for the routing to notice that the held button is gone and to send
        // its up event, although the mouse is still down.
        f.rt.RunFrame(1f / 60f);
        Assert.Equal(new[] { "rope.down", "rope.up" }, journal);
        Assert.False(b.isPressed);

        b.sceneObject.SetActive(true);
        // The hold already ended when the button was hidden. Showing it again before the release
        // must neither revive it nor produce a second up or a click.
        f.Up();
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void ClickInAWindowOfAnotherSizeHitsTheScaledButton()
    {
        using var f = new UiFixture(1280, 720);
        var journal = new List<string>();
        f.Button("b", f.Canvas(), Vector2.Zero, new Vector2(300, 150), journal);

        // The scale is 720 / 1080 = 2/3, so the half width of 150 units becomes 100 pixels and the
        // edge lies at 740. The clicks land at about 736.7 and 743.3.
        f.Click(new Vector2(640 + 145 * 2f / 3f, 360));   // just inside the right edge
        f.Click(new Vector2(640 + 155 * 2f / 3f, 360));   // just outside it
        Assert.Single(journal, "b.click");
    }

    [Fact]
    public void HoverLookFollowsThePointerAndEveryClickIsAnnounced()
    {
        using var f = new UiFixture();
        var b = f.Button("b", f.Canvas(), Vector2.Zero, new Vector2(300, 150));
        var heard = new List<Button>();
        f.ui.ButtonClicked += heard.Add;

        f.Move(f.Screen(Middle));
        Assert.True(b.isHovered);
        Assert.Equal(b.highlightedColor, b.targetGraphic!.tint);
        Assert.Equal(b.sceneObject, f.ui.pointerTarget);
        // A corner with nothing under it: the hover state, the tint and the pointer target must
        // all be given back, not merely replaced by another button's.
        f.Move(new Vector2(5, 5));
        Assert.False(b.isHovered);
        Assert.Equal(b.normalColor, b.targetGraphic.tint);
        Assert.Null(f.ui.pointerTarget);

        f.Click(f.Screen(Middle));
        Assert.Equal(new[] { b }, heard);
    }

    [Fact]
    public void AClickThatTearsDownItsOwnScreenLeavesTheRoutingSound()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var journal = new List<string>();
        var close = f.Button("close", canvas, Vector2.Zero, new Vector2(300, 150), journal);
        var other = f.Button("other", canvas, new Vector2(400, 0), new Vector2(300, 150), journal);
        // Both buttons share the key, so after the mouse click the routing still has a key press
        // with two possible takers, and the click handler has just destroyed both.
        close.shortcut = other.shortcut = Key.Space;
        close.onClick += () => SceneObject.DestroyImmediate(canvas.sceneObject);

        // Mouse click and the other button's key in the same frame: the canvas is gone before the key is routed.
        f.Down(f.Screen(Middle));
        // The key goes down in the script before Up runs its frame, which puts the mouse release
        // and the key press into the same routing pass.
        f.rt.Input.Script.Press(Key.Space);
        f.Up();
        f.rt.Input.Script.Release(Key.Space);
        f.rt.RunFrames(3);

        // A second close.click or any entry from the other button would mean that a destroyed
        // button was still being served.
        Assert.Equal(new[] { "close.down", "close.up", "close.click" }, journal);
        Assert.Null(f.ui.pointerTarget);
        f.ui.Layout();
        Assert.Empty(f.ui.passes);
    }

    [Fact]
    public void AClickIsRoutedAfterLateUpdateAndTheNextUpdateSeesIt()
    {
        using var f = new UiFixture();
        var b = f.Button("play", f.Canvas(), Vector2.Zero, new Vector2(300, 150));
        var watcher = new SceneObject("panel").AddComponent<FrameWatcher>();
        b.onClick += () => watcher.Note($"click {f.rt.Clock.frameCount}");

        // Down runs frame 1, Up runs frame 2 and the explicit call runs frame 3. The click falls
        // in the frame of the release, after that frame's LateUpdate, so Update 3 is the first to
        // see its effects.
        f.Down(f.Screen(Middle));
        f.Up();
        f.rt.RunFrame(1f / 60f);
        Assert.Equal(new[] { "Update 1", "LateUpdate 1", "Update 2", "LateUpdate 2", "click 2", "Update 3", "LateUpdate 3" }, watcher.log);
    }

    /// <summary>
    /// Writes the frame callbacks and the click handler's note into one list, so their relative
    /// order can be read off directly.
    /// </summary>
    private sealed class FrameWatcher : Behaviour
    {
        public readonly List<string> log = new();
        public void Note(string what) => log.Add(what);
        protected internal override void Update() => Note($"Update {runtime.Clock.frameCount}");
        protected internal override void LateUpdate() => Note($"LateUpdate {runtime.Clock.frameCount}");
    }
}
