/*
 * Launches the program with its demo scene on the test display, then checks the exit code, the
 * log, the saved files and the pixels of the screenshot. The run yields two pictures by different
 * routes: the one asked for on the command line, whose pixels are examined, and the one from the
 * simulated F12 press, which is only counted. Data folder, home and working directory are all the
 * same temporary folder, so a file saved in the wrong place is noticed.
 */
using System.Diagnostics;
using Groundbreak.Desktop;
using Rl = Raylib_cs;

namespace Groundbreak.Engine.Tests.Desktop;

/// <summary>The real program in a real window: it draws the demo scene, saves a screenshot and exits 0.</summary>
[Collection("Window")]
public class WindowTests
{
    [DesktopWindowFact]
    public void TheDemoSceneIsDrawnAndTheScreenshotShowsIt()
    {
        var display = DesktopDisplay.name ?? throw new InvalidOperationException(DesktopDisplay.SkipReason);
        using var temp = new TempFolder("gb-window");
        string dir = temp.Path;
        {
            // An ALSA null device, so the real audio path runs even on machines without sound.
            File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            // Nothing here creates the "shots" folder, so the program has to make it before it can
            // save.
            string shot = Path.Combine(dir, "shots", "demo.png");
            var dll = typeof(GameHost).Assembly.Location;
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll, "--demo", "--data-dir", dir, "--screenshot", shot, "--run-seconds", "1.5", "--press", "F12@0.5" }) psi.ArgumentList.Add(a);
            psi.WorkingDirectory = dir;
            psi.Environment["DISPLAY"] = display;
            psi.Environment["HOME"] = dir;
            using var p = Process.Start(psi)!;
            // Both streams are read during the run, as a full pipe would otherwise block the
            // program until the timeout.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000), "the program did not exit");
            string output = stdout.Result + stderr.Result;
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {output}");
            string log = File.ReadAllText(Path.Combine(dir, "groundbreak.log"));
            Assert.Contains("screenshot saved", log);
            Assert.DoesNotContain("no sound device", log);
            // F12 gave one picture, in the data folder's screenshots, and nothing in the working directory.
            Assert.Single(Directory.GetFiles(Path.Combine(dir, "screenshots"), "groundbreak-*.png"));
            Assert.Empty(Directory.GetFiles(dir, "screenshot*"));

            var img = Rl.Raylib.LoadImage(shot);
            try
            {
                // The size is checked first because the fixed coordinates below fit only a 1280 by
                // 720 picture.
                Assert.Equal((1280, 720), (img.Width, img.Height));
                Rl.Color At(int x, int y) => Rl.Raylib.GetImageColor(img, x, y);

                // The UI panel in the top left corner: charcoal, with the yellow button on it.
                var panel = At(60, 293);
                Assert.True(panel.R < 70 && panel.G < 70 && panel.B < 70 && Math.Abs(panel.R - panel.B) < 14, $"panel pixel {panel}");
                var button = At(113, 200);
                Assert.True(button.R > 200 && button.G is > 140 and < 210 && button.B < 60, $"button pixel {button}");
                // Sky above, dirt below.
                var sky = At(1200, 15);
                Assert.True(sky.B > sky.R + 40, $"sky pixel {sky}");
                var ground = At(640, 690);
                Assert.True(ground.R > ground.B + 30, $"ground pixel {ground}");

                var buckets = new HashSet<int>();
                int yellowMachine = 0;
                for (int y = 0; y < img.Height; y += 2)
                for (int x = 0; x < img.Width; x += 2)
                {
                    var c = At(x, y);
                    // Keeps the top four bits of each channel and packs them into one number, so
                    // near-identical shades count once. A pixel of (200, 160, 40) gives 12, 10 and
                    // 2, which pack to 3234. A blank or flat picture yields few such numbers.
                    buckets.Add(c.R >> 4 << 8 | c.G >> 4 << 4 | c.B >> 4);
                    // The limit on x keeps the yellow button, sampled at x 113, out of the
                    // machine's count. Only every second pixel each way is visited, so the
                    // threshold of 300 is in samples, not pixels.
                    if (x > 480 && c.R > 180 && c.G > 120 && c.B < 60) yellowMachine++;
                }
                Assert.True(buckets.Count > 150, $"only {buckets.Count} distinct colours");
                Assert.True(yellowMachine > 300, $"the yellow machine covers {yellowMachine} sampled pixels");
            }
            finally { Rl.Raylib.UnloadImage(img); }
        }
    }
}
