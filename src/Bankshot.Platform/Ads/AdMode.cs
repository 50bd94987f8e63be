namespace Bankshot.Platform.Ads;

/// <summary>How the local stand-in ad network answers.</summary>
public enum AdMode
{
    /// <summary>Every preload succeeds after a short delay; a shown interstitial can be closed after a few seconds.</summary>
    On,

    /// <summary>Advertising switched off: nothing is ever ready and no event is sent.</summary>
    Off,

    /// <summary>Every preload fails, as without a network.</summary>
    Fail,
}
