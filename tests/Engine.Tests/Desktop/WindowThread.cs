using Groundbreak.Engine;
using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Groundbreak.Engine.Tests.Desktop;

/// <summary>
/// The one thread on which this test process opens, draws in and closes its windows. GLFW and
/// the GL context belong to the thread that made them, while xunit hands each test to whichever
/// of its workers is free. Keeping every window, and everything drawn in it, on one thread means
/// no test ever meets a context that another thread made or tore down.
/// </summary>
internal static class WindowThread
{
    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Thread Thread = Start();

    private static Thread Start()
    {
        var t = new Thread(() => { foreach (var job in Work.GetConsumingEnumerable()) job(); })
        {
            IsBackground = true,
            Name = "window tests",
        };
        t.Start();
        return t;
    }

    /// <summary>
    /// Opens the test's window, trying again at once when a busy display refuses it; fails the
    /// test only when it never opens.
    /// </summary>
    public static void OpenWindow(int width, int height, string title)
    {
        if (!NativeWindow.Open(width, height, title, attempts: 8, pause: _ => { }))
            throw new InvalidOperationException($"the test window '{title}' did not open in 8 attempts");
    }

    /// <summary>
    /// Opens the test's window, runs the body with the runtime drawing in it, then frees what the
    /// runtime holds on the graphics card while the context is still there, closes the window and
    /// deletes the test's pictures, pass or fail.
    /// </summary>
    public static void InWindow(GameRuntime rt, int width, int height, string title, Action body, params string[] files)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        OpenWindow(width, height, title);
        try
        {
            rt.HasWindow = true;
            body();
        }
        finally
        {
            rt.Dispose();
            Raylib_cs.Raylib.CloseWindow();
            foreach (var f in files) File.Delete(f);
        }
    }

    /// <summary>Runs a window test's body on the window thread and passes its failure on unchanged.</summary>
    public static void Run(Action body)
    {
        if (Thread.CurrentThread == Thread)
        {
            body();
            return;
        }
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try { body(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }
}
