namespace Tarvok.Game.Ads;

/// <summary>The outcome of an ad.</summary>
public enum AdsResult
{
    None = 0,
    Success = 1,
    Fail = 2,
}
