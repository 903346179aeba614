namespace Tarnvale.Engine.Services;

/// <summary>Size of a banner ad.</summary>
public enum BannerSize
{
    /// <summary>The network picks the height that suits the screen width.</summary>
    Adaptive,

    /// <summary>The network's standard fixed-height strip.</summary>
    Standard,
}
