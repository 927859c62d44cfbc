/*
 * Checks the guard that stops raylib from writing its own automatic capture files. The first test
 * covers the name rule by itself; the second opens a window, turns the guard on and takes two
 * screenshots, of which just the one with an ordinary name may reach the disk.
 */
using Groundbreak.Engine;
using Rl = Raylib_cs;
using Groundbreak.Engine.Tests.Desktop;

namespace Groundbreak.Engine.Tests.Rendering;

/// <summary>raylib's own capture files are refused; everything else raylib writes still lands.</summary>
[Collection("Window")]
public class BuiltInCaptureTests
{
    /// <summary>
    /// The file name decides and the folder does not matter. A refused name begins with screenshot
    /// or screenrec followed by digits, so a missing number or a prefix lets it through.
    /// </summary>
    [Theory]
    [InlineData("screenshot000.png", true)]
    [InlineData("/some/where/screenshot123.png", true)]
    [InlineData("screenrec004.gif", true)]
    [InlineData("screenshot.png", false)]
    [InlineData("groundbreak-20261224-120000-000.png", false)]
    [InlineData("myscreenshot000.png", false)]
    public void OnlyRaylibsOwnCaptureNamesAreRefused(string path, bool refused) =>
        Assert.Equal(refused, BuiltInCapture.IsBuiltInCapture(path));

    [DesktopWindowFact]
    public void WithTheGuardOnRayLibsCaptureWritesNothingAndOtherFilesStillSave() => WindowThread.Run(() =>
    {
        DesktopDisplay.UseInThisProcess();
        // A fresh name for each run, so a file left by an earlier run cannot make the check pass.
        string probe = $"gb-capture-probe-{Guid.NewGuid():N}.png";
        string cwd = Directory.GetCurrentDirectory();
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error);
        WindowThread.OpenWindow(160, 90, "capture test");
        try
        {
            BuiltInCapture.Disable();
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.ClearBackground(Rl.Color.Red);
            Rl.Raylib.EndDrawing();
            // The same path raylib's F12 takes: its screenshot file through its file writer.
            Rl.Raylib.TakeScreenshot("screenshot987.png");
            // The control: it takes the same call as the refused name, so its file shows that
            // capturing works and that the name made the difference.
            Rl.Raylib.TakeScreenshot(probe);
            Assert.False(File.Exists(Path.Combine(cwd, "screenshot987.png")));
            Assert.True(File.Exists(Path.Combine(cwd, probe)));
        }
        finally
        {
            Rl.Raylib.CloseWindow();
            // File.Delete does not throw when the file is missing, so this also works after a
            // failure halfway.
            File.Delete(Path.Combine(cwd, probe));
            File.Delete(Path.Combine(cwd, "screenshot987.png"));
        }
    });
}
