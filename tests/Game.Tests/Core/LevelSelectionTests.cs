/*
 * Checks the level selection panel: which cards are locked, how paging moves them, and what
 * choosing one starts. OpenPanel reaches the panel through the real menu with a given unlock
 * value, while one test builds a bare panel by hand. Paging is counted by sel.count, the index of
 * the card in the middle; leftMove raises it and rightMove lowers it, with a slide of half a
 * second during which the used arrow is locked. Tests therefore run a little over half a second
 * between moves.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Tests.Core;

public class LevelSelectionTests
{
    private static LevelSelection OpenPanel(TestWorld w, int unlock)
    {
        var menu = w.StartMenu(unlock);
        menu.btn_Play();
        // The panel fills in its locks once it is open, so a frame runs before it is handed out.
        w.Rt.RunFrame(1f / 60f);
        return w.Find<LevelSelection>();
    }

    private static bool Locked(Button b) => b.transform.Find("lock")!.sceneObject.activeSelf;

    [Fact]
    public void FreshProgressLocksEveryLevelButTheFirst()
    {
        using var w = new TestWorld();
        var sel = OpenPanel(w, 1);
        Assert.True(sel.levels[0].enabled);
        Assert.False(Locked(sel.levels[0]));
        for (int i = 1; i < 10; i++)
        {
            Assert.False(sel.levels[i].enabled);
            Assert.True(Locked(sel.levels[i]));
            Assert.Same(sel.lockSprite, sel.levels[i].transform.Find("lock")!.sceneObject.GetComponent<Image>()!.sprite);
        }
    }

    /// <summary>
    /// The unlock value 11 is what winning level 10 leaves behind, one more than there are cards.
    /// </summary>
    [Fact]
    public void AllTenWonShowsNoLock()
    {
        using var w = new TestWorld();
        var sel = OpenPanel(w, 11);
        Assert.All(sel.levels, b => Assert.True(b.enabled));
        Assert.All(sel.levels, b => Assert.False(Locked(b)));
    }

    [Fact]
    public void PerButtonLockPicturesWhenAsked()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Panel");
        obj.SetActive(false);
        var sel = obj.AddComponent<LevelSelection>();
        var pictures = new List<Texture>();
        for (int i = 0; i < 3; i++)
        {
            var b = new SceneObject("L" + i, obj.transform).AddComponent<Button>();
            new SceneObject("lock", b.transform).AddComponent<Image>();
            sel.levels.Add(b);
            pictures.Add(new Texture(1, 1));
        }
        sel.multipleLocks = true;
        // One picture short: the last locked button falls back to the common lock.
        sel.lockSprite = pictures[2];
        // Two pictures remain for three buttons. Button 1 takes pictures[1]; button 2 has no entry
        // at its index and must take lockSprite rather than fail.
        pictures = pictures.Take(2).ToList();
        sel.multipleLockSprite = pictures;
        w.Prefs.LevelUnlock = 1;
        obj.SetActive(true);
        w.Rt.RunFrame(1f / 60f);
        Assert.Same(pictures[1], sel.levels[1].transform.Find("lock")!.sceneObject.GetComponent<Image>()!.sprite);
        Assert.Same(sel.lockSprite, sel.levels[2].transform.Find("lock")!.sceneObject.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void PagingSlidesTheCardsAndLocksTheArrowsAtTheEnds()
    {
        using var w = new TestWorld();
        var sel = OpenPanel(w, 11);
        Assert.Equal(0, sel.count);
        Assert.False(sel.rightBtn!.interactable);
        RectTransform Card(int i) => sel.levels[i].GetComponent<RectTransform>()!;

        // Already at the first card, so the call has to leave the count at 0.
        sel.rightMove();
        Assert.Equal(0, sel.count);

        // Moving left brings in the next card: card 1 arrives at 0 and card 0 leaves for -1300,
        // one card width away.
        sel.leftMove();
        Assert.False(sel.leftBtn!.interactable);
        w.Rt.RunSeconds(0.55f);
        Assert.Equal(1, sel.count);
        Assert.Equal(0f, Card(1).anchoredX, 0.01f);
        Assert.Equal(-1300f, Card(0).anchoredX, 0.01f);
        Assert.True(sel.leftBtn.interactable);
        Assert.True(sel.rightBtn.interactable);

        // Eight more moves take the count from 1 to 9, the last card, where the left arrow stays
        // locked even after the slide has ended. Another leftMove changes nothing.
        for (int i = 0; i < 8; i++)
        {
            sel.leftMove();
            w.Rt.RunSeconds(0.55f);
        }
        Assert.Equal(9, sel.count);
        Assert.False(sel.leftBtn.interactable);
        Assert.True(sel.rightBtn.interactable);
        sel.leftMove();
        Assert.Equal(9, sel.count);
        Assert.Equal(0f, Card(9).anchoredX, 0.01f);

        sel.rightMove();
        w.Rt.RunSeconds(0.55f);
        Assert.Equal(8, sel.count);
        Assert.Equal(0f, Card(8).anchoredX, 0.01f);
        Assert.Equal(1300f, Card(9).anchoredX, 0.01f);
    }

    [Fact]
    public void LeavingThePanelMidSlideLeavesNoArrowLocked()
    {
        using var w = new TestWorld();
        var sel = OpenPanel(w, 11);
        var menu = w.Find<MainMenuUI>();
        sel.leftMove();
        w.Rt.RunSeconds(0.2f);
        // Leaves 0.2 s into the slide, with the arrow still locked. On return the page must be 1,
        // its card must stand exactly in the middle and both arrows must work, so an interrupted
        // slide may not leave its half-way state behind.
        sel.btn_back();
        w.Rt.RunSeconds(1f);
        menu.btn_Play();
        w.Rt.RunSeconds(0.6f);
        Assert.Equal(1, sel.count);
        Assert.True(sel.leftBtn!.interactable);
        Assert.True(sel.rightBtn!.interactable);
        Assert.Equal(0f, sel.levels[1].GetComponent<RectTransform>()!.anchoredX, 0.01f);
    }

    [Fact]
    public void ChoosingALevelStoresItAndLoadsTheLoadingScene()
    {
        using var w = new TestWorld();
        var sel = OpenPanel(w, 3);
        sel.levels[2].Click();
        // The wait panel and the busy indicator are up before any frame has run; the scene changes
        // only in the next frame.
        Assert.True(sel.pleaseWait!.activeSelf);
        Assert.True(Device.Of(w.Rt).busyIndicatorShown);
        Assert.Equal(BusyIndicatorStyle.Large, Device.Of(w.Rt).busyIndicatorStyle);
        Assert.Equal(3, w.Rt.Settings.GetInt("level"));
        w.Rt.RunFrame(1f / 60f);
        Assert.Equal("Loading Scene", w.SceneName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheArrowJustUsedStaysLockedForTheWholeHalfSecondSlide(bool forward)
    {
        using var w = new TestWorld();
        var sel = OpenPanel(w, 11);
        // Backwards from page 2, so that the arrow is not locked for good at page 0 afterwards.
        for (int i = 0; !forward && i < 2; i++)
        {
            sel.leftMove();
            w.Rt.RunSeconds(0.6f);
        }
        var arrow = forward ? sel.leftBtn! : sel.rightBtn!;
        w.ClickWithMouse(arrow);
        // Read after the first click, so the later comparison shows that the second click, made
        // during the slide, did not turn another page.
        int page = sel.count;
        // A player pressing again mid-slide gets nothing until the cards have stopped.
        w.Rt.RunSeconds(0.35f);
        Assert.False(arrow.interactable);
        w.ClickWithMouse(arrow);
        Assert.Equal(page, sel.count);
        w.Rt.RunSeconds(0.1f);
        Assert.True(arrow.interactable);
    }

    [Fact]
    public void ALockedCardClickedWithTheMouseStartsNothing()
    {
        using var w = new TestWorld();
        var sel = OpenPanel(w, 2);
        w.ClickWithMouse(sel.leftBtn!);
        w.Rt.RunSeconds(0.6f);
        w.ClickWithMouse(sel.leftBtn!);
        w.Rt.RunSeconds(0.6f);
        Assert.Equal(2, sel.count);
        // Makes sure the mouse really can hit the card, so that the missing reaction comes from
        // the lock and not from something covering it.
        Assert.True(w.Reachable(sel.levels[2]));
        w.ClickWithMouse(sel.levels[2]);
        Assert.Equal(SceneNames.MainMenu, w.SceneName);
        Assert.False(sel.pleaseWait!.activeSelf);
        Assert.NotEqual(3, w.Prefs.Level);

        // The card of the newest open level next to it still starts.
        w.ClickWithMouse(sel.rightBtn!);
        w.Rt.RunSeconds(0.6f);
        w.ClickWithMouse(sel.levels[1]);
        Assert.Equal(SceneNames.Loading, w.SceneName);
        Assert.Equal(2, w.Prefs.Level);
    }
}
