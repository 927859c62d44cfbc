/*
 * Builds the key and gamepad rebinding screen once, hidden, and shows it on demand. Build returns
 * the inactive root, which the caller keeps and later passes to Open. The state lives in Build's
 * locals, which the button lambdas and the local functions ShowPage and Refresh share: the rows,
 * their caption texts and the current page. Pressing a cell hands the action's id to
 * BindingCapture, and captions are rewritten from Bindings whenever its Changed event calls
 * Refresh.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Scenes;

/// <summary>
/// The Controls screen, opened from the main menu and the pause panel: every action with its
/// key and gamepad control, twelve to a page. Pressing a key cell (click, or Enter on it) waits
/// for the next key; a pad cell for the next pad control. A clash is named at the foot of the
/// screen; "Defaults" puts everything back. Bindings save at once to their own file.
/// </summary>
public static class ControlsScreen
{
    /// <summary>
    /// Ten actions to a page. The row spacing used below fits five lines: the last sits at 330 - 4
    /// * 124 = -166, above the status text at -290.
    /// </summary>
    private const int RowsPerColumn = 5, PerPage = RowsPerColumn * 2;

    public static SceneObject Build(GameRuntime rt, Icons icons)
    {
        var bindings = Bindings.Of(rt);
        var ui = UiSystem.Of(rt);
        var root = UiKit.Canvas("ControlsCanvas", 60).sceneObject;
        root.AddComponent<Image>().color = Palette.Dim;
        var panel = UiKit.Panel(root, "ControlsScreen", UiKit.Center, Vector2.Zero, new Vector2(1840, 1040), Palette.Panel).sceneObject;
        var group = panel.AddComponent<FocusGroup>();
        var capture = panel.AddComponent<BindingCapture>();
        capture.bindings = bindings;
        UiKit.Label(panel, "Title", "Controls", ScreenKit.TitleSize, UiKit.Center, new Vector2(0, 460), new Vector2(1200, 80), color: Palette.Yellow, bold: true);
        // The offsets 150 and 365 repeat those of the key and pad cells inside a row, so the
        // headings stay above their cells only if both are changed together.
        for (int col = 0; col < 2; col++)
        {
            UiKit.Label(panel, "KeyHead" + col, "key", ScreenKit.CaptionSize, UiKit.Center, new Vector2(-460 + col * 890 + 150, 410), new Vector2(200, 36), color: Palette.Paper);
            UiKit.Label(panel, "PadHead" + col, "gamepad", ScreenKit.CaptionSize, UiKit.Center, new Vector2(-460 + col * 890 + 365, 410), new Vector2(200, 36), color: Palette.Paper);
        }
        var status = UiKit.Label(panel, "Status", "Choose a key or a gamepad cell to change it.", ScreenKit.CaptionSize + 4,
            UiKit.Center, new Vector2(0, -290), new Vector2(1700, 44), color: Palette.Paper);
        capture.status = status;

        var rows = new List<SceneObject>();
        // Looked up by action id, so ids must be unique: a repeated id would replace the earlier
        // text here and leave that row's cell blank.
        var keyTexts = new Dictionary<string, Text>();
        var padTexts = new Dictionary<string, Text>();
        for (int i = 0; i < Bindings.Defaults.Length; i++)
        {
            var a = Bindings.Defaults[i];
            int slot = i % PerPage, col = slot / RowsPerColumn, line = slot % RowsPerColumn;
            var row = UiKit.Rect(panel, "Row_" + a.id, UiKit.Center, new Vector2(-460 + col * 890, 330 - line * 124), new Vector2(880, 120)).sceneObject;
            UiKit.Label(row, "Action", a.label, ScreenKit.CaptionSize + 4, UiKit.Center, new Vector2(-225, 0), new Vector2(420, 110), alignment: TextAnchor.MiddleLeft, color: Palette.White)
                .bestFit = true;
            // Declared inside the loop so that each row's two lambdas capture their own id;
            // capturing i instead would give them the loop's final value.
            string id = a.id;
            // The button's own label stays empty; the Value text added to it carries the caption
            // that Refresh rewrites.
            var key = ScreenKit.Button(row, "Key", "", null, new Vector2(150, 0), new Vector2(200, 112), ButtonStyle.Secondary, () => capture.Begin(id, pad: false));
            keyTexts[id] = UiKit.Label(key.sceneObject, "Value", "", ScreenKit.CaptionSize + 4, UiKit.Center, Vector2.Zero, new Vector2(180, 100), color: Palette.White, bold: true);
            var pad = ScreenKit.Button(row, "Pad", "", null, new Vector2(365, 0), new Vector2(210, 112), ButtonStyle.Secondary, () => capture.Begin(id, pad: true));
            padTexts[id] = UiKit.Label(pad.sceneObject, "Value", "", ScreenKit.CaptionSize, UiKit.Center, Vector2.Zero, new Vector2(190, 100), color: Palette.White, bold: true);
            keyTexts[id].bestFit = padTexts[id].bestFit = true;
            rows.Add(row);
        }

        // Rounds up, so 23 rows make (23 + 9) / 10 = 3 pages. At least one action is required,
        // because the page buttons take a remainder by pages and Open reads the first action.
        int pages = (rows.Count + PerPage - 1) / PerPage, page = 0;
        var pageText = UiKit.Label(panel, "Page", "", ScreenKit.CaptionSize, UiKit.Center, new Vector2(0, -420), new Vector2(300, 40), color: Palette.Paper);
        void ShowPage()
        {
            // Rows of different pages occupy the same positions, so just one page's rows may be
            // active at a time.
            for (int i = 0; i < rows.Count; i++) rows[i].SetActive(i / PerPage == page);
            pageText.text = $"page {page + 1} of {pages}";
        }
        void Refresh()
        {
            // The screen went with its scene: stop listening.
            if (root.IsDestroyed) { bindings.Changed -= Refresh; return; }
            // Covers hidden pages too, so turning a page needs no refresh.
            foreach (var a in Bindings.Defaults)
            {
                keyTexts[a.id].text = Or(bindings.KeyCaptionOf(a.id));
                padTexts[a.id].text = Or(bindings.PadCaptionOf(a.id));
            }
        }
        capture.refresh = Refresh;
        // The subscription ends at the first change after the root is destroyed, when Refresh
        // removes itself.
        bindings.Changed += Refresh;

        // Adding pages before the remainder keeps the result from going negative: from page 0 of
        // 3, (0 + 3 - 1) % 3 wraps to 2.
        ScreenKit.Button(panel, "BtnPrevPage", "", icons.ChevronLeft, new Vector2(-260, -420), new Vector2(120, 120), ButtonStyle.Icon,
            () => { page = (page + pages - 1) % pages; ShowPage(); }, Key.PageUp);
        ScreenKit.Button(panel, "BtnNextPage", "", icons.ChevronRight, new Vector2(260, -420), new Vector2(120, 120), ButtonStyle.Icon,
            () => { page = (page + 1) % pages; ShowPage(); }, Key.PageDown);
        ScreenKit.Button(panel, "BtnDefaults", "Defaults", icons.Replay, new Vector2(-640, -420), new Vector2(420, ScreenKit.ButtonHeight), ButtonStyle.Secondary, () =>
        {
            bindings.ResetToDefaults();
            status.text = "Every control is back to its default.";
        }, Key.Delete);
        // Back only deactivates the root, so the same screen can be opened again without another
        // Build.
        var back = ScreenKit.Button(panel, "BtnBack", "Back", icons.ChevronLeft, new Vector2(640, -420), new Vector2(420, ScreenKit.ButtonHeight), ButtonStyle.Primary,
            () => root.SetActive(false), Key.Escape);
        group.cancel = back;
        // Both run once by hand, since the captions were created empty and no page has been picked
        // yet.
        Refresh();
        ShowPage();
        root.SetActive(false);
        return root;
    }

    /// <summary>Shows the screen over whatever is open, on its first page's first row.</summary>
    public static void Open(SceneObject screen)
    {
        screen.SetActive(true);
        // If the row, its Key cell or the Button is not found, the chain gives null and Focus
        // receives that.
        var first = screen.transform.FindDeep("Row_" + Bindings.Defaults[0].id)?.Find("Key")?.sceneObject.GetComponent<Button>();
        UiSystem.Of(screen.runtime).Focus(first);
    }

    /// <summary>
    /// Puts a dash in place of an empty caption, so that the cell still shows a mark.
    /// </summary>
    private static string Or(string caption) => caption.Length > 0 ? caption : "-";
}
