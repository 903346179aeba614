namespace Tarnvale.Engine.Storage;

/// <summary>What <see cref="IFileStore.Read"/> found.</summary>
/// <param name="Status">Whether the bytes were read, and why not.</param>
/// <param name="Bytes">The file's bytes when <see cref="StoredFileStatus.Read"/>, else null.</param>
/// <param name="Problem">Why the file was not read, in words; null when it was read or is missing.</param>
/// <param name="LinkTarget">Where a symbolic link at the file's place led, or null when there was none.</param>
public readonly record struct StoredFile(StoredFileStatus Status, byte[]? Bytes, string? Problem, string? LinkTarget)
{
    public static StoredFile Missing { get; } = new(StoredFileStatus.Missing, null, null, null);
}
