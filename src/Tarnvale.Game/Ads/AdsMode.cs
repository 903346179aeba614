namespace Tarnvale.Game.Ads;

/// <summary>How the simulated ad network behaves on this machine.</summary>
public enum AdsMode
{
    /// <summary>Videos load after a short delay and play a few seconds.</summary>
    Normal,

    /// <summary>Videos are always available and complete on the next frame (tests, autoplay).</summary>
    Instant,

    /// <summary>No video is ever available.</summary>
    None,
}
