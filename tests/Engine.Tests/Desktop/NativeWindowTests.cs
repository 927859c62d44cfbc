using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Groundbreak.Engine.Tests.Desktop;

/// <summary>
/// A display that refuses the window (a busy X server does now and then) gives a window that is
/// not ready, not a crash, whether or not an earlier window was opened and closed in the
/// process; the next window opens and draws as usual.
/// </summary>
[Collection("Window")]
public partial class NativeWindowTests
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [DesktopWindowFact]
    public void ARefusedDisplayLeavesTheWindowNotReadyAndTheNextOneOpens() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        string display = Environment.GetEnvironmentVariable("DISPLAY")!;
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.None);
        bool Refused()
        {
            // Nobody serves this display: raylib's window cannot connect.
            SetEnv("DISPLAY", ":1999", 1);
            try { return !NativeWindow.Open(64, 64, "refused", attempts: 2, pause: _ => { }); }
            finally { SetEnv("DISPLAY", display, 1); }
        }

        Assert.True(Refused());
        DrawOneFrame();
        // After a window was closed, raylib's GL entry points point into code that is gone.
        Assert.True(Refused());
        DrawOneFrame();
    });

    private static void DrawOneFrame()
    {
        WindowThread.OpenWindow(64, 64, "opens");
        try
        {
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.ClearBackground(Rl.Color.Green);
            Rl.Raylib.EndDrawing();
            var img = Rl.Raylib.LoadImageFromScreen();
            try { Assert.Equal(Rl.Color.Green.G, Rl.Raylib.GetImageColor(img, 32, 32).G); }
            finally { Rl.Raylib.UnloadImage(img); }
        }
        finally { Rl.Raylib.CloseWindow(); }
    }
}
