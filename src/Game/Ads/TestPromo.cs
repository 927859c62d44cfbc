using Groundbreak.Engine;

namespace Groundbreak.Game.Ads;

/// <summary>Test buttons that drive the cross-promotion interstitial by hand.</summary>
public sealed class TestPromo : Behaviour
{
    public void btnVemroShowAds() => SceneObject.FindObjectOfType<CrossPromo>()?.showVemroAds();

    public void btnVemroRequestAds() => SceneObject.FindObjectOfType<CrossPromo>()?.requestVemroAds();
}
