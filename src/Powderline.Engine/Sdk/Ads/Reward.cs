namespace Powderline.Engine.Sdk.Ads;

/// <summary>The reward a rewarded ad reports once it has been watched long enough.</summary>
public readonly record struct Reward(string Type, double Amount);
