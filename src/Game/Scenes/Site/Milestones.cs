using Groundbreak.Engine;
using Groundbreak.Game.Core;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// Moves the job bar at a level's milestones: each condition steps it once when it first holds,
/// each counter once per unit it rises. Every step asks for more than 100 % so the bar never ends
/// the level by itself: the level's own rule does.
/// </summary>
public sealed class Milestones : Behaviour
{
    /// <summary>The target of a bar step that only shows progress: above any reachable percentage.</summary>
    public const int NeverReached = 101;

    public ProgressBar? bar;
    private readonly List<(Func<bool> reached, bool done)> conditions = new();
    private readonly List<(Func<int> count, int seen)> counters = new();

    /// <summary>One step of the bar when the condition first holds.</summary>
    public Milestones When(Func<bool> reached)
    {
        conditions.Add((reached, false));
        return this;
    }

    /// <summary>One step of the bar for each unit the count rises.</summary>
    public Milestones Each(Func<int> count)
    {
        counters.Add((count, 0));
        return this;
    }

    protected override void Update()
    {
        if (bar is null) return;
        for (int i = 0; i < conditions.Count; i++)
        {
            var (reached, done) = conditions[i];
            if (done || !reached()) continue;
            conditions[i] = (reached, true);
            bar.Progress(NeverReached);
        }
        for (int i = 0; i < counters.Count; i++)
        {
            var (count, seen) = counters[i];
            int now = count();
            while (seen < now)
            {
                seen++;
                bar.Progress(NeverReached);
            }
            counters[i] = (count, seen);
        }
    }
}
