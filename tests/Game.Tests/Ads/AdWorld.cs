using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.Game.Ads.Platform;
using Groundbreak.PromoServer;

namespace Groundbreak.Game.Tests.Ads;

/// <summary>
/// A test run with a promotion server on the loopback address. <see cref="Pump"/> steps frames
/// until a condition holds, letting each frame's downloads finish on their workers first
/// (bounded waits on tasks, never a sleep).
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public TestWorld W { get; } = new();
    public PromoHost Server { get; } = new();
    public GameRuntime Rt => W.Rt;
    public AdsPlatform Ads => AdsPlatform.Of(Rt);

    public AdWorld()
    {
        PromoSettings.Of(Rt).baseAddress = Server.BaseAddress;
        Device.Of(Rt).bundleIdentifier = "com.groundbreak.construction";
    }

    public string Url(string path) => Server.BaseAddress + path;

    /// <summary>Steps frames until <paramref name="condition"/> holds; false after the frame bound.</summary>
    public bool Pump(Func<bool> condition, int maxFrames = 120)
    {
        var web = WebRequests.Of(Rt);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Assert.True(web.WaitForWorkers(TimeSpan.FromSeconds(10)), "a download did not finish in time");
            Rt.RunFrame(1f / 60f);
        }
        return condition();
    }

    /// <summary>Steps until no download is in flight and a few quiet frames have passed.</summary>
    public void Settle(int maxFrames = 120)
    {
        var web = WebRequests.Of(Rt);
        int quiet = 0;
        Assert.True(Pump(() => (quiet = web.inFlight == 0 ? quiet + 1 : 0) > 3, maxFrames), "downloads kept going");
    }

    /// <summary>A behaviour on a new object, its fields set before it wakes.</summary>
    public T Make<T>(string name, Action<T>? setup = null) where T : Behaviour, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var b = o.AddComponent<T>();
        setup?.Invoke(b);
        o.SetActive(true);
        return b;
    }

    /// <summary>Presses every close button there is (the ads up, and any hidden panel's), then lets two frames pass.</summary>
    public void CloseAll()
    {
        foreach (var b in Rt.SceneManagerInstance.AllObjects().Where(o => o.name == "BtnClose").Select(o => o.GetComponent<Button>()!).ToList())
            b.Click();
        Rt.RunFrames(2);
    }

    public bool Logged(string fragment) => Rt.Log.Lines.Any(l => l.text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        W.Dispose();
        Server.Dispose();
    }
}
