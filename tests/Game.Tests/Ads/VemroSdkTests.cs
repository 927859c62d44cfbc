/*
 * Checks the ad layer VemroSdk through its static Instance and its Requests list, which records
 * each ad call as text in the order made. The tests cover which component Instance returns across
 * scene loads and activation, the store addresses, the calls the gameplay flow makes, and the log
 * line written when ads are off. Each test runs in its own TestWorld.
 */
using Groundbreak.Engine;
using Groundbreak.Game.Ads;

namespace Groundbreak.Game.Tests.Ads;

public class VemroSdkTests
{
    [Fact]
    public void TheFirstAdLayerIsKeptAndALaterCopyRemovesItself()
    {
        using var w = new TestWorld();
        var scenes = w.Rt.SceneManagerInstance;
        scenes.Register("First", _ => new SceneObject("VemroSdk").AddComponent<VemroSdk>());
        scenes.Register("Second", _ => new SceneObject("VemroSdk").AddComponent<VemroSdk>());
        scenes.LoadFirst();
        var first = VemroSdk.Instance!;
        // Leaves a mark on the first copy: finding the same single request after the second load
        // proves that the object and its list both survived.
        first.ShowSequence(1);
        scenes.Load("Second");
        w.Rt.RunFrames(2);
        Assert.Same(first, VemroSdk.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(w.Rt.SceneManagerInstance.FindObjectsOfType<VemroSdk>());
        Assert.Equal(new[] { "ShowSequence(1)" }, first.Requests);
    }

    [Fact]
    public void InstanceFindsAnAdLayerAmongTheLoadedScenes()
    {
        using var w = new TestWorld();
        Assert.Null(VemroSdk.Instance);
        // An inactive object keeps its component out of Instance, which finds it only once the
        // object is activated.
        var obj = new SceneObject("Ads");
        obj.SetActive(false);
        var sdk = obj.AddComponent<VemroSdk>();
        Assert.Null(VemroSdk.Instance);
        obj.SetActive(true);
        Assert.Same(sdk, VemroSdk.Instance);
    }

    [Theory]
    [InlineData(AndroidStore.Google, "https://play.google.com/store/apps/details?id=com.example.dig", "https://play.google.com/store/apps/developer?id=Vemro+Games")]
    [InlineData(AndroidStore.Amazon, "https://www.amazon.com/gp/mas/dl/android?p=com.example.dig", "https://www.amazon.com/gp/mas/dl/android?p=com.example.dig&showAll=1")]
    public void StoreAddressesFollowTheStoreAndTheBundleIdentifier(AndroidStore store, string rate, string more)
    {
        using var w = new TestWorld();
        Device.Of(w.Rt).bundleIdentifier = "com.example.dig";
        var obj = new SceneObject("Ads");
        // Built inactive so that the store is chosen before the component wakes up.
        obj.SetActive(false);
        var sdk = obj.AddComponent<VemroSdk>();
        sdk.androidStore = store;
        obj.SetActive(true);
        Assert.Equal(rate, sdk.RateUsURL());
        Assert.Equal(more, sdk.MoreFunURL());
    }

    [Fact]
    public void TheGameplaySceneAsksForItsAdsAtTheMomentsOfTheFlow()
    {
        using var w = new TestWorld();
        var sdk = new SceneObject("VemroSdk").AddComponent<VemroSdk>();
        var gm = w.StartGameplay(2);
        Assert.Equal(new[] { "ShowSequence(1)" }, sdk.Requests);
        gm.btn_pause();
        gm.btn_resume();
        gm.LevelComplete();
        gm.GameOver();
        // Runs past the two-second game-over delay, so a request made late would still land in the
        // compared list. The comparison is exact, in order and number.
        w.Rt.RunSeconds(2.5f);
        Assert.Equal(new[] { "ShowSequence(1)", "ShowSequence(2)", "ShowBanner", "HideBanner", "ShowSequence(2)", "ShowBanner" }, sdk.Requests);
    }

    [Fact]
    public void WithAdsOffTheRequestsAreAnsweredWithNothing()
    {
        using var w = new TestWorld();
        w.Rt.Settings.SetInt("PolicyAgreed", 1);
        GroundbreakGame.Register(w.Rt, new GameOptions { NoAds = true, StartLevel = 1 });
        w.Rt.RunFrame(1f / 60f);
        var sdk = VemroSdk.Instance!;
        Assert.True(sdk.adsDisabled);
        sdk.ShowSequence(2);
        // The request is still accepted with ads off, and the log says it was answered with
        // nothing.
        Assert.Contains(w.Rt.Log.Lines, l => l.text == "ads: ShowSequence(2) (ads are off)");
    }
}
