namespace Groundbreak.Engine;

/// <summary>A running timed sequence; it ends with its behaviour or when the behaviour's object is deactivated.</summary>
public sealed class Sequence
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator<Wait>> stack = new();
    internal Wait? current;
    internal float resumeAt;
    internal int waitFrame;
    internal int waitFixed;

    public bool IsDone { get; internal set; }

    internal Sequence(Behaviour owner, IEnumerator<Wait> routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        foreach (var e in stack) e.Dispose();
        stack.Clear();
    }
}
