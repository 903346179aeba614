namespace Tarnvale.Engine.Services;

/// <summary>Why an ad could not be loaded or shown.</summary>
public sealed record AdError(int Code, string Description);
