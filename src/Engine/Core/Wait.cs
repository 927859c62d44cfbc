namespace Groundbreak.Engine;

/// <summary>What a timed sequence waits for before its next step.</summary>
public sealed class Wait
{
    internal enum Kind { Frame, Seconds, Realtime, Until, While, FixedStep, Nested, Sequence }

    internal readonly Kind kind;
    internal readonly float seconds;
    internal readonly Func<bool>? condition;
    internal readonly IEnumerator<Wait>? nested;
    internal readonly Sequence? sequence;

    private Wait(Kind kind, float seconds = 0, Func<bool>? condition = null, IEnumerator<Wait>? nested = null, Sequence? sequence = null)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.condition = condition;
        this.nested = nested;
        this.sequence = sequence;
    }

    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait Frame = new(Kind.Frame);
    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait FixedStep = new(Kind.FixedStep);
    /// <summary>Resume once this many seconds of game time (scaled) have passed.</summary>
    public static Wait Seconds(float s) => Timed(Kind.Seconds, s);
    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait Realtime(float s) => Timed(Kind.Realtime, s);

    // A wait holds nothing but its length, so the same one serves every sequence that waits as
    // long: a loop that waits a fixed time makes no garbage. The lengths a game uses are few; past
    // the cap (lengths computed anew each time) a wait is made for the one use.
    private const int KeptLengths = 512;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Kind, float), Wait> kept = new();

    private static Wait Timed(Kind kind, float s)
    {
        if (kept.TryGetValue((kind, s), out var w)) return w;
        w = new Wait(kind, s);
        if (kept.Count < KeptLengths && !float.IsNaN(s)) w = kept.GetOrAdd((kind, s), w);
        return w;
    }
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);
    public static Wait While(Func<bool> condition) => new(Kind.While, condition: condition);
    /// <summary>Run another routine inside this one and resume when it ends.</summary>
    public static Wait Run(IEnumerator<Wait> routine) => new(Kind.Nested, nested: routine);
    public static Wait Run(IEnumerable<Wait> routine) => Run(routine.GetEnumerator());
    /// <summary>Resume when a separately started sequence has ended.</summary>
    public static Wait For(Sequence other) => new(Kind.Sequence, sequence: other);
}
