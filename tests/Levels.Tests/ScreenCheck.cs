using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;
using Groundbreak.Game.Vehicles.Earthmoving;
using Groundbreak.Game.Vehicles.Lifting;

namespace Groundbreak.Levels.Tests;

/// <summary>
/// What a player must be able to see and reach on the screen as it stands: every visible button
/// and stick top-most at its centre and inside the canvas, every visible text inside its panel
/// and the canvas and not under another canvas's panel, no key badge on a hidden control, the
/// machine in play and its target inside the camera's view and not under an opaque panel, the
/// machine not hidden behind something solid and the camera not inside a solid.
/// </summary>
public static class ScreenCheck
{
    public static readonly Vector2 Screen = new(1280, 720);
    /// <summary>How close a goal must be to the machine in play for the check to want it on the screen.</summary>
    public const float NearGoal = 40f;

    /// <summary>
    /// The faults found, each a line saying what and where; empty when the screen is usable. With
    /// <paramref name="only"/>, just the controls of that panel (one open over the others), and
    /// the view only when <paramref name="view"/> asks for it.
    /// </summary>
    public static List<string> Faults(GameRuntime rt, string when, SceneObject? only = null, bool view = false)
    {
        var ui = UiSystem.Of(rt);
        ui.screenSize = Screen;
        var faults = new List<string>();
        var all = rt.SceneManagerInstance.AllObjects().Where(o => !o.isTemplate && o.activeInHierarchy).ToList();
        foreach (var o in all)
        {
            if (only is not null && !Under(o, only)) continue;
            if (o.GetComponent<Button>() is { } b && Visible(b.sceneObject, b.targetGraphic))
            {
                var r = ui.GetScreenRect(b.transform);
                if (!Inside(r)) faults.Add($"{when}: button {Path(o)} is off the screen at {r}");
                else if (!TopMost(ui, r.center, o)) faults.Add($"{when}: button {Path(o)} is covered by {Path(ui.HitTest(r.center))}");
            }
            // A key badge only on a control the player can see.
            if (o.GetComponent<Button>() is { } kb && ui.ShowsKey(kb) && !Visible(o, kb.targetGraphic))
                faults.Add($"{when}: the key badge of the hidden button {Path(o)} is drawn");
            if (o.GetComponent<Joystick>() is { } stick && ui.ShowsKey(stick))
            {
                var sr = ui.GetScreenRect(stick.transform);
                if (!Visible(o, o.GetComponent<Image>())) faults.Add($"{when}: the key badge of the hidden stick {Path(o)} is drawn");
                else if (!Inside(sr)) faults.Add($"{when}: stick {Path(o)} is off the screen at {sr}");
                else if (!TopMost(ui, sr.center, o)) faults.Add($"{when}: stick {Path(o)} and its key badge are under {Path(ui.HitTest(sr.center))}");
            }
            if (o.GetComponent<Text>() is { } t && t.text.Length > 0 && Visible(o, t))
            {
                var r = ui.GetScreenRect(t.transform);
                if (!Inside(r)) faults.Add($"{when}: text \"{t.text}\" ({Path(o)}) is off the screen at {r}");
                else if (Panel(o) is { } panel && !Contains(ui.GetScreenRect(panel.transform), r))
                    faults.Add($"{when}: text \"{t.text}\" ({Path(o)}) sticks out of its panel {panel.name}");
                else if (!t.bestFit && !Fits(t, ui.GetCanvasRect(t.transform)))
                    faults.Add($"{when}: text \"{t.text}\" ({Path(o)}) is longer than its box");
                else if (CoveredBy(ui, o, r.center) is { } cover)
                    faults.Add($"{when}: text \"{t.text}\" ({Path(o)}) is covered by {Path(cover)}");
                else if (Panel(o) is { } card && ButtonOver(ui, card, o, r) is { } button)
                    faults.Add($"{when}: text \"{t.text}\" ({Path(o)}) runs under the button {Path(button)}");
            }
        }
        if (only is null || view) CheckView(ui, all, when, faults);
        return faults;
    }

    /// <summary>The machine or walker the player drives now, and the nearest goal marker shown.</summary>
    private static void CheckView(UiSystem ui, List<SceneObject> all, string when, List<string> faults)
    {
        var cam = Camera.main;
        if (cam is null) return;
        var machine = Controlled(all);
        if (machine is null) return;
        // A camera inside a solid (a parked bus, a wall) shows the inside of a box.
        var eye = cam.transform.position;
        foreach (var o in all)
            if (o.GetComponent<BoxCollider>() is { isTrigger: false } box && box.enabled && Inside(box, eye))
                faults.Add($"{when}: the camera {cam.name} is inside {Path(o)}");
        var panels = OpaquePanels(ui, all);
        Project(cam, ui, panels, machine.transform.position + new Vector3(0, 1f, 0), machine, $"{when}: the machine {machine.name}", faults);
        // The nearest goal shown, not one of the machine's own points; a goal may stand behind a wall
        // or the machine itself (the way in is the next thing to find), so only its place on screen counts.
        var target = all.Where(g => IsGoal(g) && !Under(g, machine) && g.GetComponentsInChildren<MeshRenderer>().Any(r => r.sceneObject.activeInHierarchy))
            .OrderBy(g => Vector3.Distance(g.transform.position, machine.transform.position)).FirstOrDefault();
        // A goal far across the site is found by following the arrows; one close by must be in the view.
        if (target is not null && Vector3.Distance(target.transform.position, machine.transform.position) < NearGoal)
            Project(cam, ui, panels, target.transform.position + new Vector3(0, 0.3f, 0), null, $"{when}: its target {Path(target)}", faults);
    }

    private static void Project(Camera cam, UiSystem ui, List<SceneObject> panels, Vector3 world, SceneObject? owner, string what, List<string> faults)
    {
        if (owner is not null) Hidden(cam, world, owner, what, faults);
        var p = cam.WorldToScreenPoint(world, Screen);
        if (p.Z <= 0 || p.X < 0 || p.X > Screen.X || p.Y < 0 || p.Y > Screen.Y)
        {
            faults.Add($"{what} at {world} is out of the camera's view ({cam.name}, on screen at {p})");
            return;
        }
        // Every opaque card counts, whether it takes clicks or not and whichever canvas draws it.
        var at = new Vector2(p.X, p.Y);
        foreach (var card in panels)
            if (ui.GetScreenRect(card.transform).Contains(at))
            {
                faults.Add($"{what} is under the panel {Path(card)}");
                return;
            }
    }

    /// <summary>The opaque cards and panels drawn now: images at least 300 x 200 reference pixels that are not a control.</summary>
    private static List<SceneObject> OpaquePanels(UiSystem ui, List<SceneObject> all) =>
        all.Where(o => o.GetComponent<Image>() is { } img && img.alpha >= 0.9f && Visible(o, img) && IsPanel(ui, o)
                && RootCanvas(o) is { enabled: true }).ToList();

    /// <summary>Something solid between the camera and the point (a wall, a boom, another machine) hides it.</summary>
    private static void Hidden(Camera cam, Vector3 world, SceneObject owner, string what, List<string> faults)
    {
        var from = cam.transform.position;
        var d = world - from;
        float far = d.Length();
        if (far < 0.5f) return;
        if (!Physics.Raycast(from, d / far, out var hit, far - 0.3f)) return;
        if (Under(hit.collider.sceneObject, owner) || Under(owner, hit.collider.sceneObject)) return;
        faults.Add($"{what} is hidden from {cam.name} by {Path(hit.collider.sceneObject)}");
    }

    /// <summary>
    /// The machine in play: the vehicle whose driving is on, else the working machine whose controls
    /// are up (excavator, cranes), else the walker whose controls are up.
    /// </summary>
    public static SceneObject? Controlled(IEnumerable<SceneObject> active)
    {
        var all = active as IList<SceneObject> ?? active.ToList();
        foreach (var o in all)
            if (o.GetComponent<DrivingController>() is { controlEnabled: true, enabled: true } && o.tag == "Player") return o;
        foreach (var o in all)
        {
            if (o.GetComponent<ExcavatorControl>() is { operatingControls.activeInHierarchy: true }) return o;
            if (o.GetComponent<Loader>() is { craneControlsJS.activeInHierarchy: true }) return o;
            if (o.GetComponent<Trailer>() is { craneControlsJS.activeInHierarchy: true }) return o;
            if (o.GetComponent<trailerCrane>() is { craneControls1.activeInHierarchy: true }) return o;
            if (o.GetComponent<MobileTowerCrane>() is { stop: false }) return o;
        }
        foreach (var o in all)
            if (o.GetComponent<ThirdPersonUserControl>() is { enabled: true }) return o;
        foreach (var o in all)
            if (o.GetComponent<DrivingController>() is { controlEnabled: true, enabled: true }) return o;
        return null;
    }

    private static bool IsGoal(SceneObject o) =>
        o.tag == "Destination" || o.name is "Position" or "Final" || (o.name.EndsWith("Arrow") && o.name != "Arrow");

    private static bool IsPanel(UiSystem ui, SceneObject o)
    {
        var r = ui.GetCanvasRect(o.transform);
        return r.width * r.height > 300 * 200 && o.GetComponent<Button>() is null && o.GetComponent<Joystick>() is null;
    }

    private static bool Visible(SceneObject o, Graphic? g)
    {
        if (g is { enabled: false } || (g is not null && g.alpha <= 0.01f)) return false;
        for (var t = o.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<CanvasGroup>() is { } cg && cg.alpha <= 0.01f) return false;
            if (t.sceneObject.GetComponent<Canvas>() is { enabled: false }) return false;
        }
        return true;
    }

    /// <summary>An opaque panel of a canvas drawn above the text's own, lying over the text's middle.</summary>
    private static SceneObject? CoveredBy(UiSystem ui, SceneObject text, System.Numerics.Vector2 at)
    {
        var hit = ui.HitTest(at);
        if (hit is null || Under(text, hit) || RootCanvas(hit) is not { } above || RootCanvas(text) is not { } own) return null;
        if (above == own || above.sortingOrder <= own.sortingOrder) return null;
        return hit.GetComponent<Image>() is { } img && img.alpha >= 0.9f ? hit : null;
    }

    /// <summary>A button of the same panel, not the text's own, drawn across the text's box.</summary>
    private static SceneObject? ButtonOver(UiSystem ui, SceneObject panel, SceneObject text, Rect r)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>())
        {
            if (Under(text, b.sceneObject) || !Visible(b.sceneObject, b.targetGraphic)) continue;
            var br = ui.GetScreenRect(b.transform);
            if (br.xMin < r.xMax - 1 && r.xMin < br.xMax - 1 && br.yMin < r.yMax - 1 && r.yMin < br.yMax - 1) return b.sceneObject;
        }
        return null;
    }

    private static Canvas? RootCanvas(SceneObject o)
    {
        Canvas? found = null;
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    private static bool Inside(BoxCollider box, Vector3 world)
    {
        var p = box.transform.InverseTransformPoint(world) - box.center;
        var h = box.size / 2f;
        return MathF.Abs(p.X) < h.X && MathF.Abs(p.Y) < h.Y && MathF.Abs(p.Z) < h.Z;
    }

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.sceneObject == root) return true;
        return false;
    }

    private static bool TopMost(UiSystem ui, Vector2 at, SceneObject button)
    {
        var hit = ui.HitTest(at);
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (t.sceneObject == button) return true;
        return false;
    }

    /// <summary>The nearest ancestor drawn as a panel: an image behind the text.</summary>
    private static SceneObject? Panel(SceneObject o)
    {
        for (var t = o.transform.parent; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<Canvas>() is not null) return null;
            if (t.sceneObject.GetComponent<Image>() is { enabled: true } img && img.alpha > 0.01f) return t.sceneObject;
        }
        return null;
    }

    private static bool Inside(Rect r) => r.xMin >= -1 && r.yMin >= -1 && r.xMax <= Screen.X + 1 && r.yMax <= Screen.Y + 1;

    private static bool Contains(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin - 1 && inner.yMin >= outer.yMin - 1 && inner.xMax <= outer.xMax + 1 && inner.yMax <= outer.yMax + 1;

    /// <summary>A rough measure without a font: glyphs about half an em wide, lines 1.2 em apart.</summary>
    private static bool Fits(Text t, Rect box)
    {
        float width = t.text.Length * t.fontSize * 0.5f;
        int lines = t.wrap ? (int)MathF.Ceiling(width / MathF.Max(1f, box.width)) : 1;
        if (!t.wrap && width > box.width * 1.15f) return false;
        return lines * t.fontSize * 1.2f <= box.height * 1.15f + t.fontSize * 0.2f;
    }

    private static string Path(SceneObject? o)
    {
        if (o is null) return "(nothing)";
        var names = new List<string>();
        for (var t = o.transform; t is not null && names.Count < 4; t = t.parent) names.Add(t.sceneObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
