namespace Groundbreak.Engine;

/// <summary>
/// Behaviours that receive one kind of per-frame call, in the order they were enabled.
/// Removal leaves a hole that is closed after the pass, so a pass never skips or repeats one.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] items = new Behaviour?[64];
    private int holes;

    public int Count { get; private set; }

    public Behaviour? this[int i] => items[i];

    public int Add(Behaviour b)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = b;
        return Count++;
    }

    public void Remove(int slot)
    {
        if (slot < 0 || slot >= Count || items[slot] is null) return;
        items[slot] = null;
        holes++;
    }

    /// <summary>Closes the holes; <paramref name="moved"/> is told each behaviour's new slot.</summary>
    public void Compact(Action<Behaviour, int> moved)
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            if (w != r) { items[w] = b; moved(b, w); }
            w++;
        }
        Array.Clear(items, w, Count - w);
        Count = w;
        holes = 0;
    }
}
