namespace Groundbreak.Game.Ads.Platform;

/// <summary>What a watched rewarded video grants, as the network reports it.</summary>
public sealed record Reward(string Type, double Amount);
