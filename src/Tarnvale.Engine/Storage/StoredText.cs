using System.Text;
using Tarnvale.Engine.Diagnostics;

namespace Tarnvale.Engine.Storage;

/// <summary>
/// Reading the game's small text files (the save file, the preferences) by one set of rules: only a regular file
/// of at most <see cref="MaxBytes"/> (a symbolic link is followed only to one, and the log says so), strict UTF-8
/// (a byte-order mark is skipped). A damaged file is kept aside before anything can replace it, as the newest of
/// <see cref="KeptCopies"/> numbered copies ("name.1.corrupt" the newest); a file that cannot be read is only
/// reported, so its owner can leave it alone.
/// </summary>
public static class StoredText
{
    /// <summary>The largest file read: 1 MiB. A larger one is damaged.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>How many damaged copies of one file are kept.</summary>
    public const int KeptCopies = 3;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The name of the <paramref name="number"/>th newest damaged copy of <paramref name="fileName"/> (1 is the newest).</summary>
    public static string DamagedCopyName(string fileName, int number) => $"{fileName}.{number}.corrupt";

    /// <summary>Reads <paramref name="fileName"/>; <paramref name="owner"/> starts the log lines written on the way.</summary>
    public static TextLoad Load(IFileStore files, string fileName, DebugLog log, string owner)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(log);
        var file = files.Read(fileName, MaxBytes);
        if (file.LinkTarget is not null)
        {
            log.Log($"{owner}: {files.Combine(fileName)} is a symbolic link to {file.LinkTarget}");
        }

        switch (file.Status)
        {
            case StoredFileStatus.Missing:
                return new TextLoad(TextLoadStatus.Missing, null, null, null);
            case StoredFileStatus.TooLarge:
                MoveAside(files, fileName, file.Problem!, log, owner);
                return new TextLoad(TextLoadStatus.Damaged, null, null, file.Problem);
            case StoredFileStatus.Read:
                break;
            default:
                return new TextLoad(TextLoadStatus.Unreadable, null, null, file.Problem);
        }

        var bytes = file.Bytes!;
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try
        {
            return new TextLoad(TextLoadStatus.Text, StrictUtf8.GetString(bytes, start, bytes.Length - start), bytes, null);
        }
        catch (DecoderFallbackException)
        {
            const string problem = "not valid UTF-8 text";
            KeepDamagedCopy(files, fileName, bytes, problem, log, owner);
            return new TextLoad(TextLoadStatus.Damaged, null, null, problem);
        }
    }

    /// <summary>
    /// Keeps <paramref name="bytes"/> (the damaged file's) as the newest numbered copy, the older copies moving up
    /// one number and the oldest beyond <see cref="KeptCopies"/> dropped. A copy of the same bytes already newest
    /// is not made again. Failures are logged; the caller goes on.
    /// </summary>
    public static void KeepDamagedCopy(IFileStore files, string fileName, byte[] bytes, string problem, DebugLog log, string owner)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(log);
        var newest = DamagedCopyName(fileName, 1);
        var kept = files.Read(newest, MaxBytes);
        if (kept.Status == StoredFileStatus.Read && kept.Bytes.AsSpan().SequenceEqual(bytes))
        {
            return;
        }

        try
        {
            ShiftCopies(files, fileName);
            files.Write(newest, bytes);
            log.Log($"{owner} damaged file ({problem}) copied to {files.Combine(newest)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"{owner} could not copy the damaged file: {StorageFailure.Describe(e)} ({e.Message})");
        }
    }

    // A file too large to read is not copied (it may be gigabytes): the entry itself is renamed to the newest copy.
    private static void MoveAside(IFileStore files, string fileName, string problem, DebugLog log, string owner)
    {
        var newest = DamagedCopyName(fileName, 1);
        try
        {
            ShiftCopies(files, fileName);
            files.Move(fileName, newest);
            log.Log($"{owner} damaged file ({problem}) moved to {files.Combine(newest)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"{owner} could not move the damaged file aside: {StorageFailure.Describe(e)} ({e.Message})");
        }
    }

    private static void ShiftCopies(IFileStore files, string fileName)
    {
        for (var n = KeptCopies - 1; n >= 1; n--)
        {
            var from = DamagedCopyName(fileName, n);
            if (files.Inspect(from).Kind != FileNodeKind.Missing)
            {
                files.Move(from, DamagedCopyName(fileName, n + 1));
            }
        }
    }
}
