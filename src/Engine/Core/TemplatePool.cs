using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Copies of templates kept for reuse: an effect fired again and again (a shell, its blast, the
/// debris it leaves) is taken from the copies made while the level loaded, placed, switched on
/// and, when its time is up, switched off and kept for the next shot, instead of a new copy of
/// its whole tree made for each shot and destroyed after it. A copy comes out as a new one would:
/// at the pose asked for, its bodies at the template's velocity, each behaviour hearing OnEnable
/// (so per-use work belongs there, not in Start, which runs once). When every copy is out a new
/// one is made and kept, so a stock grows to what is in use at once and no further.
/// </summary>
public sealed class TemplatePool : IRuntimeSystem
{
    private sealed class Copy
    {
        public required SceneObject obj;
        public required Rigidbody[] bodies;
    }

    private sealed class Stock
    {
        public required SceneObject template;
        public required Rigidbody[] templateBodies;
        public readonly List<Copy> free = new();
        public readonly List<Copy> all = new();
    }

    private readonly GameRuntime rt;
    private readonly Dictionary<SceneObject, Stock> stocks = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Copy copy, Stock stock, float due)> timed = new();

    private TemplatePool(GameRuntime rt) => this.rt = rt;

    public static TemplatePool Of(GameRuntime rt) => rt.GetService(static r => new TemplatePool(r));

    // Before the audio's end of frame: a copy put back is silent from this frame on, as a destroyed one is.
    public int Order => SystemOrder.Physics - 50;

    /// <summary>Copies of the template made, in and out.</summary>
    public int Made(SceneObject template) => stocks.TryGetValue(template, out var s) ? s.all.Count : 0;

    /// <summary>Makes copies until the template has at least <paramref name="copies"/>, all switched off (call it while the level loads).</summary>
    public void Prepare(SceneObject template, int copies)
    {
        if (!template.isTemplate) throw new ArgumentException($"'{template.name}' is not a template", nameof(template));
        ForgetGoneScenes();
        var stock = StockOf(template);
        while (stock.all.Count < copies) stock.free.Add(MakeCopy(stock));
    }

    /// <summary>
    /// A copy of the template at the pose, switched on; with <paramref name="seconds"/> above 0 it is
    /// put back that many game seconds later, at the end of the frame (when a copy destroyed after
    /// that delay would go).
    /// </summary>
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation, float seconds = 0f) =>
        Take(template, null, position, rotation, seconds);

    /// <summary>As <see cref="Take(SceneObject, Vector3, Quaternion, float)"/>, but the copy rides on <paramref name="parent"/>, at a local position, turned as the parent is; put back, it leaves it.</summary>
    public SceneObject Take(SceneObject template, Transform parent, Vector3 localPosition, float seconds) =>
        Take(template, parent, localPosition, Quaternion.Identity, seconds);

    private SceneObject Take(SceneObject template, Transform? parent, Vector3 position, Quaternion rotation, float seconds)
    {
        var stock = StockOf(template);
        Copy? copy = null;
        while (copy is null && stock.free.Count > 0)
        {
            var c = stock.free[^1];
            stock.free.RemoveAt(stock.free.Count - 1);
            if (!c.obj.IsDestroyed) copy = c;
        }
        copy ??= MakeCopy(stock);
        var t = copy.obj.transform;
        if (parent is not null)
        {
            t.SetParent(parent, worldPositionStays: false);
            t.localPosition = position;
            t.localRotation = rotation;
        }
        else
        {
            t.position = position;
            t.rotation = rotation;
        }
        for (int i = 0; i < copy.bodies.Length && i < stock.templateBodies.Length; i++)
        {
            copy.bodies[i].velocity = stock.templateBodies[i].velocity;
            copy.bodies[i].angularVelocity = stock.templateBodies[i].angularVelocity;
        }
        copy.obj.SetActive(true);
        if (seconds > 0) timed.Add((copy, stock, rt.Clock.time + seconds));
        return copy.obj;
    }

    /// <summary>Switches the copy off and keeps it for the next <see cref="Take"/>; a copy taken with a time is put back then anyway.</summary>
    public void PutBack(SceneObject copy)
    {
        for (int i = timed.Count - 1; i >= 0; i--)
            if (timed[i].copy.obj == copy) { Return(timed[i].copy, timed[i].stock); timed.RemoveAt(i); return; }
        foreach (var stock in stocks.Values)
            foreach (var c in stock.all)
                if (c.obj == copy && !stock.free.Contains(c)) { Return(c, stock); return; }
    }

    void IRuntimeSystem.EndFrame()
    {
        if (timed.Count == 0) return;
        float now = rt.Clock.time;
        for (int i = timed.Count - 1; i >= 0; i--)
        {
            var (copy, stock, due) = timed[i];
            if (copy.obj.IsDestroyed) { timed.RemoveAt(i); continue; }
            if (now + 1e-5f < due) continue;
            timed.RemoveAt(i);
            Return(copy, stock);
        }
    }

    private static void Return(Copy copy, Stock stock)
    {
        if (copy.obj.IsDestroyed) return;
        copy.obj.SetActive(false);
        if (copy.obj.transform.parent is not null) copy.obj.transform.SetParent(null, worldPositionStays: false);
        stock.free.Add(copy);
    }

    private Stock StockOf(SceneObject template)
    {
        if (!stocks.TryGetValue(template, out var stock))
            stocks[template] = stock = new Stock { template = template, templateBodies = template.GetComponentsInChildren<Rigidbody>(includeInactive: true) };
        return stock;
    }

    // A copy is made under a holder that is switched off, switched off itself, then set at the top
    // of the scene: nothing in it wakes (no Awake, no body in the world) before its first use.
    private Copy MakeCopy(Stock stock)
    {
        var holder = new SceneObject("pool " + stock.template.name);
        holder.SetActive(false);
        var obj = SceneObject.Instantiate(stock.template, holder.transform);
        obj.SetActive(false);
        obj.transform.SetParent(null, worldPositionStays: false);
        SceneObject.DestroyImmediate(holder);
        var copy = new Copy { obj = obj, bodies = obj.GetComponentsInChildren<Rigidbody>(includeInactive: true) };
        stock.all.Add(copy);
        return copy;
    }

    // Copies end with their scene; a stock whose copies have all gone is dropped so its template is not held for ever.
    private void ForgetGoneScenes()
    {
        List<SceneObject>? gone = null;
        foreach (var (template, stock) in stocks)
            if (stock.all.Count > 0 && stock.all.TrueForAll(static c => c.obj.IsDestroyed)) (gone ??= new()).Add(template);
        if (gone is not null) foreach (var t in gone) stocks.Remove(t);
    }
}
