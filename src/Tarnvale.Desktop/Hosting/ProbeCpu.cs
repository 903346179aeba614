namespace Tarnvale.Desktop.Hosting;

/// <summary>Mean processor time per draw of a probed frame, in milliseconds, for each way of drawing it.</summary>
internal readonly record struct ProbeCpu(double GameMs, double GameSceneOnlyMs, double RawMs, double RawSceneOnlyMs);
