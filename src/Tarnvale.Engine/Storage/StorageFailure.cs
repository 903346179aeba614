namespace Tarnvale.Engine.Storage;

/// <summary>Turns a failed write into the few words a player understands: "disk full", "read-only folder".</summary>
public static class StorageFailure
{
    public const string DiskFull = "disk full";
    public const string ReadOnly = "read-only folder";
    public const string Other = "write error";

    // errno values (Linux, then macOS where they differ) and Windows error codes, as IOException.HResult carries them.
    private const int NoSpace = 28;
    private const int QuotaLinux = 122;
    private const int QuotaMac = 69;
    private const int ReadOnlyFileSystem = 30;
    private const int NotPermitted = 1;
    private const int AccessDenied = 13;
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsWriteProtect = unchecked((int)0x80070013);

    /// <summary>The reason in words: <see cref="DiskFull"/>, <see cref="ReadOnly"/> or <see cref="Other"/>.</summary>
    public static string Describe(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (exception is UnauthorizedAccessException)
        {
            return ReadOnly;
        }

        return exception.HResult switch
        {
            NoSpace or QuotaLinux or QuotaMac or WindowsDiskFull or WindowsHandleDiskFull => DiskFull,
            ReadOnlyFileSystem or NotPermitted or AccessDenied or WindowsWriteProtect => ReadOnly,
            _ => Other,
        };
    }
}
