namespace BubbleCats.Engine.Platform.Ads;

/// <summary>What an ad earned, reported by the paid event: a currency code and a value in millionths of a unit.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);
