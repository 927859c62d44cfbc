using System.Diagnostics;
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Core;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Groundbreak.Desktop;

/// <summary>
/// Runs the game: makes the runtime, lets the game register its scenes, then drives frames
/// either headless (fixed 1/60 s steps) or in a window with the real frame time, and closes
/// cleanly (settings saved) on the window's close button, Alt+F4 or the game's quit.
/// </summary>
public sealed class GameHost
{
    /// <summary>Exit code when the program itself cannot run (no display, unusable data folder).</summary>
    public const int CannotRun = 1;

    private readonly DesktopOptions options;
    private readonly Action<GameRuntime, DesktopOptions> registerScenes;
    private readonly TextWriter error;
    private readonly WindowKeys windowKeys = new(KeyboardInput.RaylibDown);
    private readonly Func<GameRuntime, PlayState>? describe;

    /// <param name="describe">What the --report file says about the game's state; null for a scene that is no game (the demo).</param>
    public GameHost(DesktopOptions options, Action<GameRuntime, DesktopOptions> registerScenes, TextWriter? error = null,
        Func<GameRuntime, PlayState>? describe = null)
    {
        this.options = options;
        this.registerScenes = registerScenes;
        this.error = error ?? Console.Error;
        this.describe = describe;
    }

    /// <summary>Why no window can open here, or null if one can.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        // The window is opened through X11; without an X server (XWayland on a Wayland desktop)
        // the window call would crash instead of failing, so ask the server first.
        if (string.IsNullOrEmpty(display))
            return wayland
                ? "no X display to open a window on: only WAYLAND_DISPLAY is set, and the game needs X11 (XWayland, which sets DISPLAY); run with --headless, or start XWayland or Xvfb"
                : "no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless, or start an X server such as Xvfb";
        return X11.CanOpen(display) switch
        {
            true => null,
            false => $"no display to open a window on: the X display '{display}' does not answer; run with --headless, or start an X server such as Xvfb",
            null => "no display to open a window on: the X11 library (libX11.so.6) is not installed; run with --headless, or install it",
        };
    }

    /// <summary>
    /// Multisampling unless OpenGL is drawn in software (no GPU device, or Mesa told to use its
    /// software rasteriser): there 4x MSAA costs a third of the frame and 60 fps would be lost.
    /// </summary>
    public static bool WantMultisampling()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return false;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr") return false;
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
        }
        catch (Exception) { return true; }
    }

    public int Run()
    {
        string dataDir = options.ResolvedDataDir();
        if (CheckDataDir(dataDir) is { } problem)
        {
            error.WriteLine($"cannot use the data folder {dataDir}: {problem}");
            return CannotRun;
        }
        if (!options.headless && DisplayProblem() is { } noDisplay)
        {
            error.WriteLine(noDisplay);
            return CannotRun;
        }
        // raylib's own chatter is for developers; --verbose shows its warnings.
        NativeLog.Configure(options.verbose);
        using var rt = new GameRuntime(new RuntimeOptions
        {
            DataFolder = dataDir, LogFileName = GameInfo.LogFileName, LogToConsole = options.verbose, CollectAfterBackgroundBuild = true,
        });
        return options.headless ? RunHeadless(rt) : RunWindow(rt);
    }

    private static string? CheckDataDir(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) { return e.Message; }
    }

    private void StartGame(GameRuntime rt)
    {
        AudioSystem.Of(rt).muted = options.mute;
        registerScenes(rt, options);
        // A game that already built its first scene keeps it.
        if (rt.SceneManagerInstance.activeScene.buildIndex < 0) rt.SceneManagerInstance.LoadFirst();
    }

    private int RunHeadless(GameRuntime rt)
    {
        new DesktopServices(rt, new BrowserLauncher(rt.Log, _ => true));
        StartGame(rt);
        var stats = StartStats(rt);
        if (options.runSeconds is { } s)
        {
            const float dt = 1f / 60f;
            int frames = (int)MathF.Ceiling(s / dt - 1e-4f);
            var presses = new ScriptedPresses(options.presses);
            for (int i = 0; i < frames && !rt.QuitRequested; i++)
            {
                stats?.BeginFrame();
                presses.Apply(rt, i * dt);
                rt.RunFrame(dt);
                stats?.EndFrame(dt);
            }
        }
        else
        {
            // No end given: play on in real time until the game quits or Ctrl+C.
            bool stop = false;
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
            var clock = Stopwatch.StartNew();
            double last = 0;
            while (!stop && !rt.QuitRequested)
            {
                double now = clock.Elapsed.TotalSeconds;
                rt.RunFrame((float)(now - last));
                last = now;
                Thread.Sleep(16);
            }
        }
        int exit = FinishSaving(rt, 0);
        if (!WriteStats(rt, stats, window: false) && exit == 0) exit = CannotRun;
        return WriteReport(rt) ? exit : CannotRun;
    }

    /// <summary>The frame statistics asked for on the command line, recording from here on.</summary>
    private FrameStats? StartStats(GameRuntime rt)
    {
        if (options.shadows is bool on) RenderSettings.Of(rt).shadows = on;
        if (options.frameStats is null) return null;
        return new FrameStats(rt) { level = options.level ?? 0 };
    }

    private bool WriteStats(GameRuntime rt, FrameStats? stats, bool window)
    {
        if (stats is null || options.frameStats is not { } path) return true;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Whether shadows were really drawn at the end: switched on, a sun casting them, and not dropped by the frame budget.
            bool shadows = rt.FindService<Renderer>() is { } r && r.shadowsDrawn;
            File.WriteAllText(path, stats.ToJson(shadows, window));
            // A measuring aid: GROUNDBREAK_ALLOCATION_TRACE=FILE names what allocated in the counted frames.
            if (AllocationTrace.file is { } trace) File.WriteAllText(trace, AllocationTrace.Report(stats.frames));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"could not write the frame statistics to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Saves at the end of the run; a save that cannot be made is said on stderr and in the exit code.</summary>
    private int FinishSaving(GameRuntime rt, int exit)
    {
        var settings = rt.Settings;
        settings.Save();
        if (!settings.HasUnsavedChanges) return exit;
        if (settings.ReadOnly)
        {
            error.WriteLine($"progress of this run was not saved: {settings.Problem}");
            return exit;
        }
        error.WriteLine($"{settings.Problem} (settings file {settings.FilePath})");
        return exit == 0 ? CannotRun : exit;
    }

    private bool WriteReport(GameRuntime rt)
    {
        if (options.report is not { } path) return true;
        PlayState? state = null;
        try { state = describe?.Invoke(rt); }
        catch (Exception e) { rt.Log.Error($"the report could not read the game's state: {e.Message}"); }
        if (RunReport.Write(path, rt, state) is not { } problem) return true;
        error.WriteLine($"could not write the report to {path}: {problem}");
        return false;
    }

    private int RunWindow(GameRuntime rt)
    {
        // The engine's and the game's code compiled on a worker while the window opens and the first
        // screens show, so their first frames (and the loading screen's) compile less of it themselves.
        new Thread(() =>
        {
            Precompiler.CompileAll(typeof(GameRuntime).Assembly);
            Precompiler.CompileAll(typeof(GroundbreakGame).Assembly);
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "compiling ahead" }.Start();
        bool msaa = WantMultisampling();
        SetConfigFlags((msaa ? Rl.ConfigFlags.Msaa4xHint : 0) | Rl.ConfigFlags.VSyncHint | Rl.ConfigFlags.ResizableWindow);
        if (!NativeWindow.Open(options.width, options.height, "Groundbreak", log: rt.Log.Warning))
        {
            error.WriteLine("the window could not be opened (no usable OpenGL 3.3 driver?)");
            return CannotRun;
        }
        int exit = 0;
        UiPainter? painter = null;
        try
        {
            SetWindowMinSize(640, 360);
            SetExitKey(Rl.KeyboardKey.Null);
            // F12 saves only the game's own screenshot.
            BuiltInCapture.Disable();
            // Vsync paces real displays; this keeps virtual ones (Xvfb ignores vsync) at 60 too.
            SetTargetFPS(60);
            if (options.fullscreen) ToggleBorderlessWindowed();
            rt.HasWindow = true;
            if (!msaa) rt.Log.Info("OpenGL is drawn in software here: multisampling is off to keep the frame rate");
            rt.Input.AddSource(new KeyboardInput(windowKeys.SeenByGame));
            rt.Input.AddSource(GamepadInput.Raylib());
            rt.Input.AddSource(new PointerInput());
            var services = new DesktopServices(rt);
            if (!options.mute && RaylibAudioBackend.TryOpen(rt.Log) is { } audio) AudioSystem.Of(rt).UseBackend(audio);
            var renderer = Renderer.Of(rt);
            // A debug aid for measuring: GROUNDBREAK_LEAVE_OUT=sky,Woods,ui draws the frame without those.
            foreach (var kind in (Environment.GetEnvironmentVariable("GROUNDBREAK_LEAVE_OUT") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                renderer.leaveOut.Add(kind);
            var ui = UiSystem.Of(rt);
            painter = new UiPainter(rt.Log);
            var uiPainter = painter;
            renderer.AddOverlay(0, (_, _) => uiPainter.Draw(ui));
            renderer.AddOverlay(1000, services.DrawBusyIndicator);
            StartGame(rt);
            var stats = StartStats(rt);
            // Measured frames run unpaced: the figures are the work a frame takes, not the wait for 60 Hz.
            if (stats is not null) SetTargetFPS(0);
            exit = Loop(rt, renderer, ui, services, stats);
            if (!WriteStats(rt, stats, window: true) && exit == 0) exit = CannotRun;
            if (!WriteReport(rt)) exit = CannotRun;
        }
        finally
        {
            painter?.Dispose();
            exit = FinishSaving(rt, exit);
            rt.Dispose();
            rt.HasWindow = false;
            CloseWindow();
        }
        return exit;
    }

    private int Loop(GameRuntime rt, Renderer renderer, UiSystem ui, DesktopServices services, FrameStats? stats)
    {
        var clock = Stopwatch.StartNew();
        var budget = new FrameBudget(RenderSettings.Of(rt), rt.Log);
        double elapsed = 0;
        bool shotRequested = false, shotDone = false, shotOk = false;
        var presses = new ScriptedPresses(options.presses);
        var window = WindowRequests.Of(rt);
        bool full = options.fullscreen;
        int seen = -1;
        while (!WindowShouldClose() && !rt.QuitRequested)
        {
            stats?.BeginFrame();
            float dt = GetFrameTime();
            window.ReportFocus(IsWindowFocused());
            if (window.version != seen)
            {
                // The game's options asked for another window: full screen first, then the size of a window.
                seen = window.version;
                if (window.fullscreen is { } f && f != full) { ToggleBorderlessWindowed(); full = f; }
                if (window.size is { } size && !full) SetWindowSize(size.width, size.height);
            }
            // Scripted times follow the time the game counts, not a stall's wall-clock seconds.
            elapsed += rt.Clock.Clamp(dt);
            presses.Apply(rt, (float)elapsed);
            budget.Observe(dt);
            KeyboardInput.TakeRaylibPresses();
            if (windowKeys.Update() | IsKeyPressed(Rl.KeyboardKey.F11))
            {
                ToggleBorderlessWindowed();
                full = !full;
            }
            // Read through the game's input (the last frame's), so a scripted --press F12 takes one too.
            if (rt.Input.GetKeyDown(Key.F12)) renderer.RequestScreenshot(ScreenshotPath(rt));
            if (options.runSeconds is { } s && elapsed >= s)
            {
                if (options.screenshot is null || shotDone) break;
                if (!shotRequested)
                {
                    shotRequested = true;
                    renderer.RequestScreenshot(options.screenshot, ok => { shotDone = true; shotOk = ok; });
                }
            }
            ui.screenSize = new Vector2(GetRenderWidth(), GetRenderHeight());
            rt.RunFrame(dt);
            services.Tick(clock.Elapsed.TotalSeconds);
            stats?.EndFrame(rt.Clock.Clamp(dt));
        }
        if (shotRequested && !shotOk)
        {
            error.WriteLine($"could not save the screenshot to {options.screenshot}");
            return CannotRun;
        }
        return 0;
    }

    private static string ScreenshotPath(GameRuntime rt) =>
        Path.Combine(rt.DataFolder ?? ".", "screenshots", $"groundbreak-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
