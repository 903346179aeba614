namespace Tarnvale.Game.Progress;

/// <summary>
/// How reading a save file went. <paramref name="Complete"/>: all seven members were found and taken.
/// <paramref name="Problem"/>: the first thing that was not as the game writes it (null for a clean file).
/// </summary>
internal readonly record struct PlayerDataReadResult(bool Complete, string? Problem);
