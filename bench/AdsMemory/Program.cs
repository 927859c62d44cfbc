using System.Diagnostics;
using System.Globalization;
using Groundbreak.Desktop;
using Groundbreak.Engine;
using Groundbreak.Game;
using Groundbreak.Game.Ads;
using Groundbreak.PromoServer;

namespace Groundbreak.AdsMemory;

/// <summary>
/// Peak memory of the game against a hostile promotion server on 127.0.0.1: every list is as
/// bad as we know how to make it (far too deep, pictures whose header claims 16384 px a side,
/// floods of the largest pictures allowed, a settings file that stalls), the cross-promotion
/// is shown and closed over and over so that new lists and pictures keep coming, and the
/// process's peak resident memory is read at the end. Stops by itself after --seconds.
/// Run: DISPLAY=:99 dotnet run -c Release --project bench/AdsMemory [-- --seconds S] [--headless] [--benign] [--screenshot FILE]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        float seconds = 30f;
        int si = Array.IndexOf(args, "--seconds");
        if (si >= 0 && si + 1 < args.Length) seconds = float.Parse(args[si + 1], CultureInfo.InvariantCulture);
        bool headless = args.Contains("--headless") || GameHost.DisplayProblem() is not null;
        int shot = Array.IndexOf(args, "--screenshot");
        string? screenshot = shot >= 0 && shot + 1 < args.Length ? Path.GetFullPath(args[shot + 1]) : null;
        int gi = Array.IndexOf(args, "--game");
        if (gi >= 0 && gi + 1 < args.Length) return RunGame(args[gi + 1], seconds, headless, screenshot);

        // The server lives in this process and the game in a child, so each is measured alone.
        using var server = new PromoHost();
        // --benign: the sample files instead, for the game's own figure with ads working normally.
        if (args.Contains("--benign")) SampleContent.Install(server);
        else Serve(server);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { typeof(Program).Assembly.Location, "--game", server.BaseAddress, "--seconds", seconds.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        if (headless) psi.ArgumentList.Add("--headless");
        if (screenshot is not null) { psi.ArgumentList.Add("--screenshot"); psi.ArgumentList.Add(screenshot); }
        using var game = Process.Start(psi)!;
        var report = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(seconds * 4 + 60)))
        {
            game.Kill();
            Console.Error.WriteLine("the game did not stop in time");
            return 1;
        }
        Console.Write(report.Result);
        Console.WriteLine($"requests served: {server.Requests.Count} ({server.CountOf(PromoSettings.InterstitialPath)} interstitial lists, {server.CountOf(PromoSettings.AndroidIconPath)} icon lists)");
        return game.ExitCode;
    }

    private static int RunGame(string promoBase, float seconds, bool headless, string? screenshot)
    {
        string data = Path.Combine(Path.GetTempPath(), "gb-adsmemory-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"PolicyAgreed\": 1, \"levelUnlock\": 10}");
        long baseline = Environment.WorkingSet;
        var clock = Stopwatch.StartNew();
        var options = new DesktopOptions { dataDir = data, promoBase = promoBase, headless = headless, mute = true, runSeconds = seconds, screenshot = headless ? null : screenshot };
        // For a picture of the panel: shown once and left up, with the icon beside it.
        Driver.keepShown = screenshot is not null;
        int exit = new GameHost(options, (rt, o) =>
        {
            GroundbreakGame.Register(rt, new GameOptions { PromoBase = o.promoBase });
            Driver.Attach(rt);
        }).Run();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        long peak = self.PeakWorkingSet64;
        Console.WriteLine($"{(headless ? "headless" : "window")}, {seconds:0} s ({clock.Elapsed.TotalSeconds:0.0} s real), exit {exit}");
        Console.WriteLine($"cross-promotion panels shown: {Driver.shows}");
        Console.WriteLine($"game process resident memory: {Mb(baseline)} at start, peak {Mb(peak)}; managed heap after the run {Mb(GC.GetTotalMemory(true))}");
        try { Directory.Delete(data, true); } catch (IOException) { }
        const long Target = 350L * 1024 * 1024;
        Console.WriteLine(peak < Target ? "peak under 350 MB: ok" : "peak over 350 MB: FAILED");
        return peak < Target && exit == 0 ? 0 : 1;
    }

    private static string Mb(long bytes) => $"{bytes / (1024.0 * 1024.0):0} MB";

    private static void Serve(PromoHost server)
    {
        // Twenty different pictures of the largest size allowed, each listed under the turn's id.
        var big = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            var path = $"/big/{i}.png";
            server.Set(path, "image/png", SampleContent.Picture(2048, new SampleContent.Game(i, "Big", "b", (byte)(i * 12), 80, 160)));
            big.Add(server.BaseAddress + path);
        }
        var flood = new System.Text.StringBuilder("<games><count id=\"1\"/>");
        foreach (var url in big)
            flood.Append($"<game id=\"1\"><promoText>{new string('W', 100_000)}</promoText><thumbURL>{url}</thumbURL><Link>https://example.invalid/</Link></game>");
        server.SetXml(PromoSettings.InterstitialPath, flood.Append("</games>").ToString());
        // Pictures whose header claims 16384 x 16384: one 1 MB file of them took 2 GB before.
        server.Set("/huge.png", "image/png", HostileContent.PngClaiming(16384));
        server.SetXml(PromoSettings.AndroidIconPath, HostileContent.Flood(12, server.BaseAddress + "/huge.png"));
        server.SetXml(PromoSettings.IosIconPath, HostileContent.DeepList(300_000));
        server.SetRaw(PromoSettings.AdsSettingsPath, HostileContent.Stall(TimeSpan.FromSeconds(120)));
    }

    /// <summary>Kept across loads: shows and closes the cross-promotion every second and makes a new icon.</summary>
    private sealed class Driver : Behaviour
    {
        public static int shows;
        public static bool keepShown;
        private float next = 1f;
        private bool open;

        private Canvas? canvas;
        private SceneObject? icon;

        public static void Attach(GameRuntime rt)
        {
            var o = new SceneObject("AdsMemoryDriver");
            o.AddComponent<Driver>();
            rt.SceneManagerInstance.KeepAcrossLoads(o);
        }

        protected override void Update()
        {
            if (runtime.Clock.unscaledTime < next) return;
            next = runtime.Clock.unscaledTime + 1f;
            var promo = VemroSdk.Instance?.CrossPromoPanel;
            if (promo is null) return;
            if (open && keepShown) return;
            if (open) promo.closePromoGame();
            else if (promo.pictureDownload is { isDone: true })
            {
                promo.showVemroAds();
                if (promo.isShown) shows++;
            }
            open = promo.isShown;
            // A new icon each second fetches its list again (a tap would open a browser).
            if (canvas is null)
            {
                canvas = UiKit.Canvas("IconCanvas", 50);
                SceneManager.KeepAcrossLoads(canvas.sceneObject);
            }
            if (icon is not null) SceneObject.Destroy(icon);
            var rect = UiKit.Rect(canvas, "PromoIcon", UiKit.TopLeft, new System.Numerics.Vector2(120, -120), new System.Numerics.Vector2(200, 200));
            icon = rect.sceneObject;
            icon.SetActive(false);
            icon.AddComponent<CanvasGroup>();
            var promoIcon = icon.AddComponent<PromoIcon2>();
            promoIcon.promoImage = icon.AddComponent<RawImage>();
            icon.SetActive(true);
        }
    }
}
