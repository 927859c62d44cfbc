namespace Groundbreak.Game.Ads.Platform;

/// <summary>An ad request; ours carry no keywords, test devices or targeting.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}
