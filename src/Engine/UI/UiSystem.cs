using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// The UI of one runtime: lays out every enabled canvas against the window size, routes the
/// pointer and the shortcut keys to buttons and sticks after the behaviours' LateUpdate,
/// and hands the painter the laid-out trees in drawing order. Works without a window: the
/// host (or a test) sets <see cref="screenSize"/>; the pointer and mouse button 0 come from
/// the input registry, and a touch arrives there as the same pointer.
/// </summary>
public sealed class UiSystem : IRuntimeSystem
{
    private readonly GameRuntime rt;
    private readonly List<Canvas> canvases = new();
    private Canvas[] ordered = new Canvas[8];
    // Room for the busiest screen (a briefing over the controls): a panel coming up grows nothing.
    internal readonly List<UiNode> nodes = new(512);
    internal readonly List<UiCanvasPass> passes = new(8);
    private readonly List<(Key key, Button button)> keyPresses = new(8);
    private int pass;
    private Button? pointerButton;
    private Button? hoveredButton;
    private Joystick? dragged;
    private int hoveredNode = -1;
    private readonly Dictionary<string, string> keyHints = new(StringComparer.Ordinal);

    /// <summary>The window's drawable size in pixels; the desktop host sets it every frame.</summary>
    public Vector2 screenSize { get; set; } = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    /// <summary>The colours of the UI kit and the painter's badges; the game sets its own.</summary>
    public UiTheme theme { get; set; } = new();
    /// <summary>Draw each control's keyboard key on it.</summary>
    public bool showKeyCaptions { get; set; } = true;
    /// <summary>While set, keys and the gamepad reach no control (a screen is waiting for a key to bind); the pointer still works.</summary>
    public bool keysSuspended { get; set; }
    /// <summary>Every click a player makes (pointer or key); the audio layer plays its click here.</summary>
    public event Action<Button>? ButtonClicked;

    public UiSystem(GameRuntime runtime) => rt = runtime;

    internal GameRuntime runtime => rt;

    /// <summary>
    /// Names the key that drives a named axis or button ("Horizontal" -> "A D", "RopeUp" -> "R"):
    /// the desktop host registers its keyboard mapping here, and sticks and hold buttons without
    /// a caption of their own show it.
    /// </summary>
    public void SetKeyHint(string inputName, string caption) => keyHints[inputName] = caption;

    public string KeyHint(string inputName) => keyHints.TryGetValue(inputName, out var c) ? c : "";

    /// <summary>The key caption a button shows: its own, its shortcut's, or the hint of the input it holds.</summary>
    public string CaptionFor(Button b)
    {
        var own = b.shownKey;
        if (own.Length > 0) return own;
        if (b.inputName.Length > 0) return KeyHint(b.inputName);
        return b is InputButton hold ? KeyHint(hold.buttonName) : "";
    }

    /// <summary>The key caption a stick shows: its own, or the hints of its two axes.</summary>
    public string CaptionFor(Joystick j)
    {
        if (j.keyCaption.Length > 0) return j.keyCaption;
        string h = KeyHint(j.horizontalAxis), v = KeyHint(j.verticalAxis);
        if (h.Length == 0 || v.Length == 0 || h == v) return h.Length > 0 ? h : v;
        // Asked every frame: join the two hints again only when one of them changed.
        if (!ReferenceEquals(h, j.joinedFrom.h) || !ReferenceEquals(v, j.joinedFrom.v)) j.joinedFrom = (h, v, h + " " + v);
        return j.joinedFrom.joined;
    }

    /// <summary>The UI system of a runtime, made on first use.</summary>
    public static UiSystem Of(GameRuntime runtime) => runtime.GetService(r => new UiSystem(r));

    /// <summary>The object under the pointer that takes it, or null (the pointer is over the 3D view).</summary>
    public SceneObject? pointerTarget => hoveredNode >= 0 && hoveredNode < nodes.Count ? nodes[hoveredNode].obj : null;

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    public float GetScale(Canvas canvas) => RootCanvasOf(canvas.transform).ScaleFor(screenSize.X, screenSize.Y);

    /// <summary>The canvas's size in reference pixels: one side is the reference's, the other follows the window's aspect.</summary>
    public Vector2 GetCanvasSize(Canvas canvas) => screenSize / GetScale(canvas);

    public Vector2 ScreenToCanvas(Canvas canvas, Vector2 screenPoint)
    {
        float s = GetScale(canvas);
        return new Vector2(screenPoint.X / s, (screenSize.Y - screenPoint.Y) / s);
    }

    public Rect CanvasToScreen(Rect canvasRect, float scale) =>
        new(canvasRect.x * scale, screenSize.Y - canvasRect.yMax * scale, canvasRect.width * scale, canvasRect.height * scale);

    /// <summary>The rectangle of an object of a UI tree in its canvas's reference pixels (Y up).</summary>
    public Rect GetCanvasRect(Transform t)
    {
        var root = RootCanvasTransform(t);
        float s = root?.sceneObject.GetComponent<Canvas>()!.ScaleFor(screenSize.X, screenSize.Y) ?? 1f;
        return Resolve(t, root, screenSize / s, out _);
    }

    /// <summary>The rectangle of an object of a UI tree in window pixels (Y down), as drawn.</summary>
    public Rect GetScreenRect(Transform t)
    {
        var root = RootCanvasTransform(t);
        float s = root?.sceneObject.GetComponent<Canvas>()!.ScaleFor(screenSize.X, screenSize.Y) ?? 1f;
        return CanvasToScreen(Resolve(t, root, screenSize / s, out _), s);
    }

    // Layout

    /// <summary>Lays out every shown canvas, bottom first, and refreshes the buttons' looks.</summary>
    internal void Layout()
    {
        pass++;
        nodes.Clear();
        passes.Clear();
        int n = SortCanvases();
        for (int i = 0; i < n; i++)
        {
            var c = ordered[i];
            ordered[i] = null!;
            if (!Shown(c)) continue;
            var rootT = RootCanvasTransform(c.transform)!;
            float s = rootT.sceneObject.GetComponent<Canvas>()!.ScaleFor(screenSize.X, screenSize.Y);
            var size = screenSize / s;
            Rect rect;
            Vector2 k;
            float alpha = 1f;
            bool inter = true, blocks = true;
            if (rootT == c.transform)
            {
                rect = new Rect(0, 0, size.X, size.Y);
                k = Vector2.One;
            }
            else
            {
                rect = Resolve(c.transform, rootT, size, out k);
                GroupsAbove(c.transform.parent, ref alpha, ref inter, ref blocks);
            }
            int start = nodes.Count;
            Walk(c.sceneObject, rect, k, alpha, inter, blocks, isRoot: true);
            passes.Add(new UiCanvasPass { canvas = c, scale = s, start = start, end = nodes.Count });
        }
    }

    private int SortCanvases()
    {
        int n = canvases.Count;
        if (ordered.Length < n) ordered = new Canvas[n * 2];
        canvases.CopyTo(ordered);
        // Insertion sort: few canvases, no allocation, stable on the first-appearance stamp.
        for (int i = 1; i < n; i++)
        {
            var c = ordered[i];
            int j = i - 1;
            while (j >= 0 && Before(c, ordered[j])) { ordered[j + 1] = ordered[j]; j--; }
            ordered[j + 1] = c;
        }
        return n;

        static bool Before(Canvas a, Canvas b) => a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.stamp < b.stamp);
    }

    private static bool Shown(Canvas c)
    {
        if (c.IsDestroyed || !c.enabled || !c.sceneObject.activeInHierarchy) return false;
        // A canvas inside a hidden canvas is hidden with it.
        for (var t = c.transform.parent; t is not null; t = t.parent)
        {
            var up = t.sceneObject.GetComponent<Canvas>();
            if (up is not null && !up.enabled) return false;
        }
        return true;
    }

    private void Walk(SceneObject obj, Rect parentRect, Vector2 parentScale, float alpha, bool inter, bool blocks, bool isRoot)
    {
        if (!obj.activeInHierarchy || obj.IsDestroyed) return;
        Rect rect;
        Vector2 k;
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return; // drawn as a canvas of its own
        if (isRoot) { rect = parentRect; k = parentScale; }
        else rect = Place(obj.transform, parentRect, parentScale, out k);

        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
            inter &= group.interactable;
            blocks &= group.blocksRaycasts;
        }

        var node = new UiNode
        {
            obj = obj, rect = rect, scale = k, alpha = alpha, interactable = inter, blocksRaycasts = blocks,
        };
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case { destroyed: true }: break;
                case Graphic g when g.enabled && g.raycastTarget: node.hitArea = true; break;
                case Button b when node.button is null: node.button = b; break;
                case Joystick j when node.joystick is null: node.joystick = j; node.hitArea = true; break;
            }
        }
        if (node.button is { } btn)
        {
            btn.layoutPass = pass;
            btn.layoutInteractable = inter && alpha > 0f;
            if (btn.targetGraphic is { } tg) tg.tint = btn.Look(btn.layoutInteractable);
        }
        if (node.joystick is { } js)
        {
            js.layoutPass = pass;
            js.layoutInteractable = inter && alpha > 0f;
            js.layoutRect = rect;
            js.layoutScale = k;
        }
        nodes.Add(node);

        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i].sceneObject, rect, k, alpha, inter, blocks, isRoot: false);
    }

    /// <summary>
    /// Places an object inside its parent's rectangle: anchors, pivot, anchored position plus
    /// the transform's local X/Y, size delta, and the local scale around the pivot.
    /// </summary>
    private static Rect Place(Transform t, Rect parentRect, Vector2 parentScale, out Vector2 scale)
    {
        var r = t.sceneObject.GetComponent<RectTransform>();
        if (r is null)
        {
            // A plain grouping object passes its parent's rectangle on.
            scale = parentScale;
            return parentRect;
        }
        var ps = new Vector2(parentScale.X == 0 ? 1e-6f : parentScale.X, parentScale.Y == 0 ? 1e-6f : parentScale.Y);
        var parentSize = parentRect.size / ps;
        var aMin = r.anchorMin * parentSize;
        var aMax = r.anchorMax * parentSize;
        var size = aMax - aMin + r.sizeDelta;
        var lp = t.localPosition;
        var pivotLocal = aMin + (aMax - aMin) * r.pivot + r.anchoredPosition + new Vector2(lp.X, lp.Y);
        var pivotCanvas = parentRect.min + pivotLocal * parentScale;
        var ls = t.localScale;
        scale = parentScale * new Vector2(ls.X, ls.Y);
        var corner = pivotCanvas - size * r.pivot * scale;
        return Rect.FromMinMax(corner, corner + size * scale);
    }

    private Rect Resolve(Transform t, Transform? root, Vector2 canvasSize, out Vector2 scale)
    {
        if (t == root || t.parent is null)
        {
            scale = Vector2.One;
            return new Rect(0, 0, canvasSize.X, canvasSize.Y);
        }
        var parentRect = Resolve(t.parent, root, canvasSize, out var ps);
        return Place(t, parentRect, ps, out scale);
    }

    private static void GroupsAbove(Transform? from, ref float alpha, ref bool inter, ref bool blocks)
    {
        for (var t = from; t is not null; t = t.parent)
        {
            var g = t.sceneObject.GetComponent<CanvasGroup>();
            if (g is null) continue;
            alpha *= Math.Clamp(g.alpha, 0f, 1f);
            inter &= g.interactable;
            blocks &= g.blocksRaycasts;
        }
    }

    private static Transform? RootCanvasTransform(Transform t)
    {
        Transform? root = null;
        for (var x = t; x is not null; x = x.parent)
            if (x.sceneObject.GetComponent<Canvas>() is not null) root = x;
        return root;
    }

    private static Canvas RootCanvasOf(Transform t) => RootCanvasTransform(t)!.sceneObject.GetComponent<Canvas>()!;

    // Hit testing

    /// <summary>The top-most laid-out node under a window point: highest canvas first, then later siblings and children.</summary>
    internal int Raycast(Vector2 screenPoint)
    {
        for (int p = passes.Count - 1; p >= 0; p--)
        {
            var cp = passes[p];
            var q = new Vector2(screenPoint.X / cp.scale, (screenSize.Y - screenPoint.Y) / cp.scale);
            for (int i = cp.end - 1; i >= cp.start; i--)
            {
                var n = nodes[i];
                if (n.hitArea && n.blocksRaycasts && n.alpha > 0f && n.rect.Contains(q)) return i;
            }
        }
        return -1;
    }

    /// <summary>The top-most object under a window point that takes the pointer, as of the last layout.</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        Layout();
        int i = Raycast(screenPoint);
        return i >= 0 ? nodes[i].obj : null;
    }

    /// <summary>The button or stick that handles a hit: the nearest one on the object or above it in its canvas.</summary>
    private static Component? HandlerOf(SceneObject hit)
    {
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            foreach (var c in t.sceneObject.components)
                if (!c.destroyed && c is Button or Joystick) return c;
            if (t.sceneObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    // Laid out in this pass, and still shown: a click earlier in the same pass may have closed its panel.
    private bool Usable(Button b) =>
        !b.IsDestroyed && b.enabled && b.interactable && b.layoutPass == pass && b.layoutInteractable && b.sceneObject.activeInHierarchy;

    private bool Usable(Joystick j) =>
        !j.IsDestroyed && j.enabled && j.layoutPass == pass && j.layoutInteractable && j.sceneObject.activeInHierarchy;

    // Routing

    int IRuntimeSystem.Order => SystemOrder.Ui;

    void IRuntimeSystem.RouteUi() => Route();

    internal void Route()
    {
        Layout();
        var input = rt.Input;
        hoveredNode = Raycast(input.mousePosition);
        var handler = hoveredNode >= 0 ? HandlerOf(nodes[hoveredNode].obj) : null;

        var hb = handler as Button;
        if (hoveredButton != hb)
        {
            if (hoveredButton is not null) hoveredButton.isHovered = false;
            hoveredButton = hb;
        }
        if (hb is not null) hb.isHovered = true;

        bool held = input.GetMouseButton(0);

        // A press ends on release, or at once when its button is hidden or switched off under the finger.
        if (pointerButton is { } pb)
        {
            if (!Usable(pb)) { pointerButton = null; Release(pb, Button.PointerSource, click: false); }
            else if (!held)
            {
                pointerButton = null;
                Release(pb, Button.PointerSource, click: ReferenceEquals(handler, pb));
            }
        }
        if (dragged is { } dj && (!held || !Usable(dj)))
        {
            dragged = null;
            dj.Release();
        }

        if (input.GetMouseButtonDown(0))
        {
            // Buttons that cannot be used still take the press, so nothing under them gets it.
            if (handler is Button b && Usable(b)) { pointerButton = b; Press(b, Button.PointerSource); }
            else if (handler is Joystick j && Usable(j)) { dragged = j; j.Drag(ScreenToCanvas(j, input.mousePosition)); }
        }
        else if (dragged is { } j && held) j.Drag(ScreenToCanvas(j, input.mousePosition));

        RouteKeys(input);

        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.button is { } b && b.targetGraphic is { } tg) tg.tint = b.Look(b.layoutInteractable);
            if (n.joystick is { } js)
                js.ShowKnob(js.isDragging ? js.knobOffset : new Vector2(input.GetAxis(js.horizontalAxis), input.GetAxis(js.verticalAxis)));
        }
    }

    private Vector2 ScreenToCanvas(Joystick j, Vector2 screenPoint)
    {
        for (int p = 0; p < passes.Count; p++)
        {
            var cp = passes[p];
            for (int i = cp.start; i < cp.end; i++)
                if (ReferenceEquals(nodes[i].joystick, j))
                    return new Vector2(screenPoint.X / cp.scale, (screenSize.Y - screenPoint.Y) / cp.scale);
        }
        return screenPoint;
    }

    // Keys, the gamepad and focus

    /// <summary>The keys a gamepad stands in for on the screens: the d-pad and left stick for the arrows, A for Enter, B for Esc.</summary>
    private static PadControl PadFor(Key key, bool stick) => key switch
    {
        Key.Up => stick ? PadControl.LeftStickUp : PadControl.DPadUp,
        Key.Down => stick ? PadControl.LeftStickDown : PadControl.DPadDown,
        Key.Left => stick ? PadControl.LeftStickLeft : PadControl.DPadLeft,
        Key.Right => stick ? PadControl.LeftStickRight : PadControl.DPadRight,
        Key.Enter => stick ? PadControl.None : PadControl.A,
        Key.Escape => stick ? PadControl.None : PadControl.B,
        _ => PadControl.None,
    };

    private static bool KeyDown(InputRegistry input, Key key) =>
        input.GetKeyDown(key) || input.GetPadDown(PadFor(key, false)) || input.GetPadDown(PadFor(key, true));

    private static bool KeyHeld(InputRegistry input, Key key) =>
        input.GetKey(key) || input.GetPadHeld(PadFor(key, false)) || input.GetPadHeld(PadFor(key, true));

    /// <summary>The button the keyboard and gamepad act on, in the top-most focus group; null when none is shown.</summary>
    public Button? focused { get; private set; }

    /// <summary>
    /// Moves the focus to a button. One still sliding into view takes it when it arrives; until
    /// then (a second at most) nothing has the focus, so Enter cannot press what is leaving.
    /// </summary>
    public void Focus(Button? b)
    {
        focused = b;
        wanted = b;
        wantedFrames = 60;
    }

    private Button? wanted;
    private int wantedFrames;

    private int groupStart = -1, groupEnd = -1;
    private FocusGroup? group;
    // Sized for a screenful of buttons: the first panel that comes up in play grows nothing.
    private readonly List<Button> candidates = new(64);
    private readonly HashSet<Button> clickedNow = new(16);

    /// <summary>Finds the top-most shown focus group and the buttons in it a player can reach now.</summary>
    private void FindGroup()
    {
        group = null;
        groupStart = groupEnd = -1;
        candidates.Clear();
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i].obj.GetComponent<FocusGroup>() is not { enabled: true, destroyed: false } g) continue;
            group = g;
            groupStart = i;
            groupEnd = i + 1;
            var root = nodes[i].obj.transform;
            while (groupEnd < nodes.Count && nodes[groupEnd].obj.transform.IsChildOf(root)) groupEnd++;
            break;
        }
        if (group is null) return;
        for (int i = groupStart; i < groupEnd; i++)
            if (nodes[i].button is { } b && Usable(b) && OnTop(i)) candidates.Add(b);
    }

    /// <summary>Inside the window and not covered at its middle by anything that takes the pointer.</summary>
    private bool OnTop(int node)
    {
        var n = nodes[node];
        var pass = PassOf(node);
        var c = n.rect.center;
        var size = screenSize / pass.scale;
        if (c.X < 0 || c.Y < 0 || c.X > size.X || c.Y > size.Y) return false;
        int hit = Raycast(new Vector2(c.X * pass.scale, screenSize.Y - c.Y * pass.scale));
        if (hit < 0) return true;
        return ReferenceEquals(HandlerOf(nodes[hit].obj), n.button ?? (Component?)n.joystick);
    }

    private UiCanvasPass PassOf(int node)
    {
        foreach (var p in passes) if (node >= p.start && node < p.end) return p;
        return passes[^1];
    }

    private bool InGroup(int node) => node >= groupStart && node < groupEnd;

    /// <summary>Whether a laid-out control may answer keys and show its key: in the modal group (if one is up) and on top.</summary>
    private bool Reachable(int node) => (group is not { modal: true } || InGroup(node)) && OnTop(node);

    /// <summary>Whether the painter draws a control's key badge: shown, usable, on top and not behind a modal screen.</summary>
    public bool ShowsKey(Button b)
    {
        for (int i = 0; i < nodes.Count; i++)
            if (ReferenceEquals(nodes[i].button, b)) { FindGroup(); return Usable(b) && Reachable(i); }
        return false;
    }

    public bool ShowsKey(Joystick j)
    {
        for (int i = 0; i < nodes.Count; i++)
            if (ReferenceEquals(nodes[i].joystick, j)) { FindGroup(); return group is not { modal: true } || InGroup(i); }
        return false;
    }

    private void RouteKeys(InputRegistry input)
    {
        clickedNow.Clear();
        for (int i = keyPresses.Count - 1; i >= 0; i--)
        {
            var (key, b) = keyPresses[i];
            bool usable = Usable(b) && b.shortcut == key;
            if (KeyHeld(input, key) && usable) continue;
            keyPresses.RemoveAt(i);
            Release(b, Button.KeySource, click: usable);
            if (usable) clickedNow.Add(b);
        }
        FindGroup();
        if (keysSuspended) return;
        if (wanted is { } w)
        {
            if (candidates.Contains(w)) { focused = w; wanted = null; }
            else if (--wantedFrames <= 0 || !w.enabled || !w.interactable || w.IsDestroyed || !w.sceneObject.activeInHierarchy) wanted = null;
            else focused = null;
        }
        if (group is not null)
        {
            // The focus stays on a button that is only passed over by another (a card sliding under an arrow).
            if (wanted is null && (focused is null || !(candidates.Contains(focused) || Keeps(focused)))) focused = DefaultFocus();
        }
        else focused = null;
        // An arrow (or the d-pad, the stick) held down walks on: after 0.4 s, a step every 0.12 s.
        var repeat = group is null ? Vector2.Zero : Repeat(input);
        if (repeat != Vector2.Zero && !ArrowIsShortcut()) focused = Neighbour(focused, repeat) ?? focused;
        if (!input.anyKeyDown && !input.anyPadDown) return;

        bool enterTaken = false;
        if (group is not null && focused is not null && KeyDown(input, Key.Enter))
        {
            enterTaken = true;
            ClickNow(focused);
        }
        // The top-most reachable button with the key takes it; hidden and covered ones sleep.
        bool escTaken = false, arrowTaken = false;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i].button is not { } b) continue;
            if (b.inputName.Length > 0 && input.GetButtonDown(b.inputName) && Usable(b) && Reachable(i))
            {
                ClickNow(b);
                continue;
            }
            if (b.shortcut == Key.None || (enterTaken && b.shortcut == Key.Enter)) continue;
            if (!KeyDown(input, b.shortcut) || !Usable(b) || KeyTaken(b.shortcut) || !Reachable(i)) continue;
            keyPresses.Add((b.shortcut, b));
            Press(b, Button.KeySource);
            escTaken |= b.shortcut == Key.Escape;
            arrowTaken |= b.shortcut is Key.Up or Key.Down or Key.Left or Key.Right;
        }
        if (group is null) return;
        if (!escTaken && group.cancel is { } cancel && KeyDown(input, Key.Escape) && candidates.Contains(cancel)) ClickNow(cancel);
        if (arrowTaken) return;
        Vector2 dir = KeyDown(input, Key.Up) ? Vector2.UnitY : KeyDown(input, Key.Down) ? -Vector2.UnitY
            : KeyDown(input, Key.Left) ? -Vector2.UnitX : KeyDown(input, Key.Right) ? Vector2.UnitX : Vector2.Zero;
        if (dir != Vector2.Zero) focused = Neighbour(focused, dir) ?? focused;
        else if (input.GetKeyDown(Key.Tab) && candidates.Count > 0)
        {
            int at = focused is null ? -1 : candidates.IndexOf(focused);
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            focused = candidates[((at + (back ? -1 : 1)) % candidates.Count + candidates.Count) % candidates.Count];
        }
    }

    private bool Keeps(Button b)
    {
        if (!Usable(b)) return false;
        for (int i = groupStart; i < groupEnd; i++) if (ReferenceEquals(nodes[i].button, b)) return true;
        return false;
    }

    private Vector2 heldDir;
    private float heldFor, repeatIn;

    private Vector2 Repeat(InputRegistry input)
    {
        var h = KeyHeld(input, Key.Up) ? Vector2.UnitY : KeyHeld(input, Key.Down) ? -Vector2.UnitY
            : KeyHeld(input, Key.Left) ? -Vector2.UnitX : KeyHeld(input, Key.Right) ? Vector2.UnitX : Vector2.Zero;
        if (h == Vector2.Zero || h != heldDir)
        {
            heldDir = h;
            heldFor = 0;
            repeatIn = 0;
            return Vector2.Zero;
        }
        float dt = rt.Clock.unscaledDeltaTime;
        heldFor += dt;
        if (heldFor < 0.4f) return Vector2.Zero;
        repeatIn -= dt;
        if (repeatIn > 0) return Vector2.Zero;
        repeatIn = 0.12f;
        return h;
    }

    /// <summary>Whether a button of the group answers the held arrow itself (the level panel's paging).</summary>
    private bool ArrowIsShortcut()
    {
        Key k = heldDir.Y > 0 ? Key.Up : heldDir.Y < 0 ? Key.Down : heldDir.X < 0 ? Key.Left : Key.Right;
        foreach (var b in candidates) if (b.shortcut == k) return true;
        return false;
    }

    private Button? DefaultFocus()
    {
        if (candidates.Count == 0) return null;
        if (group!.first is { } f && candidates.Contains(f)) return f;
        foreach (var b in candidates) if (b.shortcut == Key.Enter) return b;
        var mid = nodes[groupStart].rect.center;
        Button? best = null;
        float bestD = float.MaxValue;
        foreach (var b in candidates)
        {
            float d = Vector2.DistanceSquared(RectOf(b).center, mid);
            if (d < bestD) { bestD = d; best = b; }
        }
        return best;
    }

    /// <summary>The nearest button in a direction: along it counts once, across it twice, so the focus keeps to rows and columns.</summary>
    private Button? Neighbour(Button? from, Vector2 dir)
    {
        if (from is null) return DefaultFocus();
        var c = RectOf(from).center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (ReferenceEquals(b, from)) continue;
            var d = RectOf(b).center - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private Rect RectOf(Button b)
    {
        for (int i = 0; i < nodes.Count; i++) if (ReferenceEquals(nodes[i].button, b)) return nodes[i].rect;
        return default;
    }

    /// <summary>A press and release at once: the focus and named buttons click on the frame they go down.</summary>
    private void ClickNow(Button b)
    {
        if (!clickedNow.Add(b)) return;
        Press(b, Button.KeySource);
        Release(b, Button.KeySource, click: true);
    }

    private bool KeyTaken(Key key)
    {
        foreach (var (k, _) in keyPresses) if (k == key) return true;
        return false;
    }

    /// <summary>Buttons pushed down and let go so far (each a moment the game answers).</summary>
    public long buttonEvents { get; private set; }

    private void Press(Button b, int source)
    {
        bool wasUp = b.pressSources == 0;
        b.pressSources |= source;
        if (!wasUp) return;
        buttonEvents++;
        b.isPressed = true;
        Call(b, b.PointerDown);
    }

    private void Release(Button b, int source, bool click)
    {
        if ((b.pressSources & source) == 0) return;
        b.pressSources &= ~source;
        if (b.pressSources == 0)
        {
            buttonEvents++;
            b.isPressed = false;
            // A destroyed button's bindings may point at destroyed objects: it just lets go.
            if (!b.IsDestroyed) Call(b, b.PointerUp);
        }
        if (click && !b.IsDestroyed)
        {
            Call(b, b.Click);
            var heard = ButtonClicked;
            if (heard is not null) Call(b, () => heard(b));
        }
    }

    private void Call(Component source, Action action)
    {
        try { action(); }
        catch (Exception e) { rt.ReportBehaviourException(source, e); }
    }
}
