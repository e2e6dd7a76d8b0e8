namespace Wreckyard.Game;

/// <summary>What the advertising SDK says about the ad a callback is about.</summary>
public readonly record struct AdInfo(string PlacementId, AdType AdType);

/// <summary>The reward the advertising SDK reports for a watched rewarded video.</summary>
public readonly record struct AdReward(string Name, int Amount);
