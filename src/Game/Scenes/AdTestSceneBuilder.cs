/*
 * Builds the ad test screen in one pass and keeps no state of its own. Two behaviours on the same
 * screen object, Sample and TestPromo, supply the handlers for the buttons, apart from the menu
 * button, which loads its scene directly. Build also hands Sample the two texts and the "done"
 * panel through public fields. A press therefore goes from a button straight into one of these
 * behaviours, with nothing here running again.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Ads;

namespace Groundbreak.Game.Scenes;

/// <summary>
/// The ad test screen (--ad-test): buttons that drive the ad layer and the cross-promotion by
/// hand, a press counter, the rewarded coins and a "done" panel. Esc reloads the screen.
/// </summary>
public static class AdTestSceneBuilder
{
    public static void Build(Scene scene, GameRuntime rt)
    {
        var icons = Icons.Of(rt);
        var canvas = UiKit.Canvas("AdTestCanvas", 0).sceneObject;
        ScreenKit.Backdrop(canvas, "Backdrop", Palette.White, icons.Backdrop);

        var screen = UiKit.Fill(canvas, "AdTest").sceneObject;
        // Both behaviours must exist before the button table below, which binds their methods as
        // delegates to these very instances.
        var sample = screen.AddComponent<Sample>();
        var promo = screen.AddComponent<TestPromo>();

        var plate = UiKit.Panel(screen, "TitlePlate", UiKit.Center, new Vector2(0, 440), new Vector2(1500, 150), Palette.Charcoal, radius: 28f).sceneObject;
        UiKit.Label(plate, "Title", "Ad test", ScreenKit.TitleSize, UiKit.Center, new Vector2(0, 22), new Vector2(1400, 80), color: Palette.Yellow, bold: true);
        UiKit.Label(plate, "Hint", "Each button calls the ad layer directly. Esc reloads this screen.",
            ScreenKit.CaptionSize, UiKit.Center, new Vector2(0, -44), new Vector2(1400, 40),
            color: Palette.Paper);

        var status = UiKit.Panel(screen, "Status", UiKit.Center, new Vector2(0, 285), new Vector2(1500, 110), Palette.Panel, radius: 24f).sceneObject;
        // This text and the coin text further down are stored on sample while the screen is built,
        // so they are in place before a button can be pressed.
        sample.text = UiKit.Label(status, "Clicks", "No button clicked yet", ScreenKit.BodySize, UiKit.Center, new Vector2(-260, 0),
            new Vector2(900, 90), alignment: TextAnchor.MiddleLeft, color: Palette.White);
        UiKit.Label(status, "CoinsCaption", "Coins", ScreenKit.CaptionSize, UiKit.Center, new Vector2(420, 0), new Vector2(200, 60), alignment: TextAnchor.MiddleRight, color: Palette.Steel);
        sample.txtRewarded = UiKit.Label(status, "Coins", "0", ScreenKit.BodySize, UiKit.Center, new Vector2(600, 0), new Vector2(140, 80),
            alignment: TextAnchor.MiddleLeft, color: Palette.Yellow, bold: true);

        // The order of entries matters: the index decides a button's place in the grid, and entry
        // 0 alone gets the primary style and the Enter key. A new entry put at the front would
        // take both over.
        var buttons = new (string name, string label, Texture icon, Action call)[]
        {
            ("BtnSequence", "Ad sequence 1", icons.Play, sample.ButtonClick),
            ("BtnReward", "Rewarded video", icons.Star, sample.btnReward),
            ("BtnShowBanner", "Show banner", icons.Check, sample.btnShowNative),
            ("BtnHideBanner", "Hide banner", icons.Close, sample.btnHideNative),
            ("BtnRequestPromo", "Fetch promotion", icons.Next, promo.btnVemroRequestAds),
            ("BtnShowPromo", "Show promotion", icons.Heart, promo.btnVemroShowAds),
            ("BtnReload", "Reload screen", icons.Replay, sample.btnReloadScene),
            ("BtnMenu", "Main menu", icons.Home, () => SceneManager.LoadScene(SceneNames.MainMenu)),
        };
        // Even indexes go to the left column and odd ones to the right, while the integer division
        // i / 2 gives the row, 138 units apart. For example, i = 5 lands in row 2 on the right, at
        // (370, -126).
        for (int i = 0; i < buttons.Length; i++)
        {
            // Four rows, clear of the banner along the bottom of the screen.
            var at = new Vector2(i % 2 == 0 ? -370 : 370, 150 - (i / 2) * 138);
            var style = i == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary;
            ScreenKit.Button(screen, buttons[i].name, buttons[i].label, buttons[i].icon, at, new Vector2(680, ScreenKit.ButtonHeight), style,
                buttons[i].call, i == 0 ? Key.Enter : Key.None);
        }

        // Shown by each press of the first button, closed by its own button.
        var done = UiKit.Fill(screen, "pnDone").sceneObject;
        done.AddComponent<Image>().color = Palette.Dim;
        var box = UiKit.Panel(done, "Box", UiKit.Center, Vector2.Zero, new Vector2(760, 380), Palette.Charcoal).sceneObject;
        UiKit.Label(box, "Title", "Done", ScreenKit.TitleSize, UiKit.Center, new Vector2(0, 100), new Vector2(700, 90), color: Palette.Yellow, bold: true);
        UiKit.Label(box, "Body", "The ad sequence was asked for.", ScreenKit.BodySize, UiKit.Center, new Vector2(0, 20), new Vector2(700, 60), color: Palette.White);
        // Closes with Space, as Enter already belongs to the first button of the grid behind this
        // box.
        ScreenKit.Button(box, "BtnCloseDone", "Close", icons.Close, new Vector2(0, -110), new Vector2(360, ScreenKit.ButtonHeight), ButtonStyle.Primary,
            sample.resetDone, Key.Space);
        // Inactive from the start, so the screen opens without it; pnDone gives sample the
        // reference it needs to reach the panel.
        done.SetActive(false);
        sample.pnDone = done;
    }
}
