using System.Diagnostics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;

namespace Groundbreak.Game.Core;

/// <summary>
/// The level about to start, played once headless on a worker thread while the loading bar fills.
/// A runtime of its own goes the way a player does (loading screen, build, wake) and lets the
/// level's driver play its first seconds, so the code the level's first frames run (the starts
/// of a thousand behaviours, the first physics steps and contacts, the machines, the stages) has
/// been compiled when the real scene wakes, and those frames do only their own work. Nothing of
/// it reaches the game: its settings and log stay in memory, it has no sound, ads or files, and
/// each world of the physics numbers and solves its bodies on its own.
/// </summary>
public sealed class LevelRehearsal
{
    private readonly Thread thread;
    private readonly int level;
    private readonly float seconds;
    private readonly TimeSpan limit;
    private volatile bool stop, wrapUp;
    private volatile bool finished;
    private string? problem;
    private double tookMs;
    private float played;

    private LevelRehearsal(int level, float seconds, TimeSpan limit)
    {
        this.level = level;
        this.seconds = seconds;
        this.limit = limit;
        thread = new Thread(Run) { IsBackground = true, Name = $"rehearsal of level {level}" };
    }

    /// <summary>
    /// Starts a rehearsal of <paramref name="level"/>: <paramref name="seconds"/> of game time once
    /// it woke, cut short when <paramref name="limit"/> of real time is up.
    /// </summary>
    public static LevelRehearsal Start(int level, float seconds, TimeSpan limit)
    {
        var r = new LevelRehearsal(Math.Clamp(level, 1, GameInfo.LevelCount), seconds, limit);
        r.thread.Start();
        return r;
    }

    /// <summary>The worker has ended (played its time, stopped, or failed).</summary>
    public bool done => finished;

    /// <summary>
    /// Ends the rehearsal: it plays out its first seconds if it has not yet, then stops. Waits up
    /// to <paramref name="timeout"/>; if it is not done by then, asks it to stop at once and goes on.
    /// </summary>
    public bool Finish(TimeSpan timeout)
    {
        wrapUp = true;
        if (thread.Join(timeout)) return true;
        stop = true;
        return false;
    }

    /// <summary>Asks the worker to stop after its current frame, without waiting.</summary>
    public void Cancel() => stop = true;

    /// <summary>A line for the debug log once it is done: what it played, or why it failed.</summary>
    public string Summary =>
        !finished ? $"the rehearsal of level {level} is still running"
        : problem is not null ? $"the rehearsal of level {level} failed after {tookMs:0} ms: {problem}"
        : $"level {level} rehearsed in {tookMs:0} ms ({played:0.#} s of play)";

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        try
        {
            using var rt = new GameRuntime(new RuntimeOptions());
            // The way in of a player who has agreed to the policy and chose this level.
            rt.Settings.SetInt("levelUnlock", level);
            rt.Settings.SetInt("PolicyAgreed", 1);
            GroundbreakGame.Register(rt, new GameOptions { StartLevel = level, Autoplay = true, NoAds = true });
            const float dt = 1f / 60f;
            while (!stop && clock.Elapsed < limit && rt.SceneManagerInstance.activeScene.name != SceneNames.GamePlay)
                rt.RunFrame(dt);
            while (!stop && clock.Elapsed < limit && played < seconds)
            {
                rt.RunFrame(dt);
                played += dt;
            }
            // What no headless run reaches (the drawing of the scene, its screens), compiled ahead as well.
            // Cut short when the loading screen wraps up, so it never waits on a long compile.
            if (!stop && !wrapUp) Precompiler.CompileAll(typeof(GameRuntime).Assembly, () => stop || wrapUp);
            // Then on at the pace of play until the loading screen is nearly done: code that runs
            // every frame is only optimised once it has been called often enough after the start's
            // burst of new code, and it should be by then, not in the level's first seconds.
            while (!stop && !wrapUp)
            {
                rt.RunFrame(dt);
                played += dt;
                Thread.Sleep(16);
            }
        }
        catch (Exception e) { problem = $"{e.GetType().Name}: {e.Message}"; }
        finally
        {
            tookMs = clock.Elapsed.TotalMilliseconds;
            finished = true;
        }
    }
}
