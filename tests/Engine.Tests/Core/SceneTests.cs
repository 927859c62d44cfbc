using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        public static readonly List<string> Destroyed = new();
        protected internal override void OnDestroy() { lock (Destroyed) Destroyed.Add(name); }
    }

    private static GameRuntime TwoScenes(List<string> built)
    {
        var rt = Fixture.Runtime();
        rt.SceneManagerInstance.Register("MainMenu", s => { built.Add(s.name); new SceneObject("menu-" + Guid.NewGuid()).AddComponent<Marker>(); });
        rt.SceneManagerInstance.Register("Gameplay", s => { built.Add(s.name); new SceneObject("play"); });
        return rt;
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("mainMenu")]
    [InlineData("MAINMENU")]
    public void SceneNamesIgnoreLetterCase(string asked)
    {
        var built = new List<string>();
        using var rt = TwoScenes(built);
        SceneManager.LoadScene("Gameplay");
        rt.RunFrame(1 / 60f);
        SceneManager.LoadScene(asked);
        rt.RunFrame(1 / 60f);
        Assert.Equal(new[] { "Gameplay", "MainMenu" }, built);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void LoadByBuildIndexAtTheEndOfTheFrameDestroysTheOldSceneButKeepsKeptObjects()
    {
        var built = new List<string>();
        using var rt = TwoScenes(built);
        rt.SceneManagerInstance.LoadFirst();
        var menuObj = SceneManager.GetActiveScene().rootObjects[0];
        var kept = new SceneObject("kept");
        SceneManager.KeepAcrossLoads(kept);
        SceneManager.LoadScene(1);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        rt.RunFrame(1 / 60f);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
        Assert.True(menuObj.IsDestroyed);
        lock (Marker.Destroyed) Assert.Contains(menuObj.name, Marker.Destroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, SceneObject.Find("kept"));
        Assert.NotNull(SceneObject.Find("play"));
    }

    [Fact]
    public void BackgroundLoadHoldsAt09UntilActivationIsAllowed()
    {
        var built = new List<string>();
        using var rt = TwoScenes(built);
        rt.SceneManagerInstance.LoadFirst();
        var load = SceneManager.LoadSceneAsync("gameplay")!;
        load.allowSceneActivation = false;
        rt.RunFrames(30);
        Assert.Equal(0.9f, load.progress, 4);
        Assert.False(load.isDone);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        load.allowSceneActivation = true;
        rt.RunFrame(1 / 60f);
        Assert.True(load.isDone);
        Assert.Equal(1f, load.progress);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        var built = new List<string>();
        using var rt = TwoScenes(built);
        rt.SceneManagerInstance.LoadFirst();
        SceneManager.LoadScene("Nowhere");
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        rt.RunFrame(1 / 60f);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        Assert.True(rt.Log.Contains("Nowhere"));
    }

    [Fact]
    public void FindObjectOfTypeSeesActiveObjectsOnly()
    {
        using var rt = Fixture.Runtime();
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var m1 = hidden.AddComponent<Marker>();
        Assert.Null(SceneObject.FindObjectOfType<Marker>());
        var m2 = new SceneObject("shown").AddComponent<Marker>();
        Assert.Same(m2, SceneObject.FindObjectOfType<Marker>());
        hidden.SetActive(true);
        Assert.Equal(2, SceneObject.FindObjectsOfType<Marker>().Length);
        Assert.Null(SceneObject.Find("nothing"));
        Assert.NotNull(m1);
    }

    [Fact]
    public void ScriptedInputHeldByOneScene_IsLetGoWhenTheNextLoads()
    {
        using var rt = TwoScenes(new List<string>());
        rt.SceneManagerInstance.Load("MainMenu");
        rt.RunFrame(1f / 60f);
        var script = rt.Input.Script;
        script.SetAxis("Vertical", 1);
        script.Press("Handbrake");
        script.Press(Key.W);
        script.MouseDown(0);
        rt.RunFrame(1f / 60f);
        Assert.True(rt.Input.GetAxis("Vertical") == 1 && rt.Input.GetButton("Handbrake") && rt.Input.GetKey(Key.W) && rt.Input.GetMouseButton(0));
        script.Tap(Key.Enter);
        rt.SceneManagerInstance.Load("Gameplay");
        rt.RunFrame(1f / 60f);
        rt.RunFrame(1f / 60f);
        Assert.Equal("Gameplay", rt.SceneManagerInstance.activeScene.name);
        Assert.Equal((0f, false, false, false, false),
            (rt.Input.GetAxis("Vertical"), rt.Input.GetButton("Handbrake"), rt.Input.GetKey(Key.W), rt.Input.GetKey(Key.Enter), rt.Input.GetMouseButton(0)));
    }

    [Fact]
    public void HeadlessSceneLoads_KeepTheRenderRegistryTheSizeOfOneScene()
    {
        using var rt = Fixture.Runtime();
        rt.SceneManagerInstance.Register("Site", s =>
        {
            for (int i = 0; i < 300; i++) new SceneObject("prop" + i).AddComponent<MeshRenderer>();
        });
        var registry = RenderRegistry.Of(rt);
        for (int load = 0; load < 60; load++)
        {
            rt.SceneManagerInstance.Load("Site");
            rt.RunFrame(1f / 60f);
        }
        Assert.Equal(300, registry.count);
        Assert.True(registry.slots <= 2 * 300, $"{registry.slots} slots held for 300 renderers");
    }
}
