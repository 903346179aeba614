namespace Tarnvale.Engine.Storage;

/// <summary>The outcome of <see cref="IFileStore.Read"/>.</summary>
public enum StoredFileStatus
{
    /// <summary>No file by that name.</summary>
    Missing,

    /// <summary>The bytes were read.</summary>
    Read,

    /// <summary>A regular file larger than allowed; not read.</summary>
    TooLarge,

    /// <summary>Not a regular file (a folder, a device, a pipe, a dangling link); not opened.</summary>
    NotRegular,

    /// <summary>A regular file that could not be read (no permission, an input/output error).</summary>
    Unreadable,
}
