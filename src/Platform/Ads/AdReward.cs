namespace Halvenstrom.Platform.Ads;

/// <summary>What a rewarded advert pays, as the network states it.</summary>
public sealed record AdReward(string Type, double Amount);
