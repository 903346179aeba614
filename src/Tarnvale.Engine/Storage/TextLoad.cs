namespace Tarnvale.Engine.Storage;

/// <summary>What <see cref="StoredText.Load"/> found.</summary>
/// <param name="Status">Whether there is text to use, and what may be done with the file.</param>
/// <param name="Text">The file's text when <see cref="TextLoadStatus.Text"/>.</param>
/// <param name="Bytes">The file's bytes when <see cref="TextLoadStatus.Text"/>, for a copy aside when the text proves damaged.</param>
/// <param name="Problem">What is wrong with the file, in words, when it is damaged or unreadable.</param>
public readonly record struct TextLoad(TextLoadStatus Status, string? Text, byte[]? Bytes, string? Problem);
