using System.Reflection;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Tarnvale.Engine.Storage;

/// <summary>
/// The data folder on disk. Writes go to a temporary file with an unpredictable name, created exclusively (never
/// through an existing path), flushed to disk, renamed over the old file, and the folder is flushed after the
/// rename, so a crash leaves the old or the new file whole. A store draws each file's temporary name once and a new
/// one whenever anything else holds it, so a write makes nothing but the file handle; after
/// <see cref="PrepareWrite"/> (on Linux) not even that: the file is made ahead without a name and gets the temporary
/// name only once its bytes are on disk. Appends keep the last file's handle open while its name still leads to it.
/// Reads look at the entry before opening it, so a pipe or a device is refused instead of blocking the game.
/// </summary>
public sealed class DiskFileStore : IFileStore, IDisposable
{
    /// <summary>Temporary files end so; a dot starts their names.</summary>
    public const string TemporarySuffix = ".tmp";

    private const int ReadChunk = 16 * 1024;

    // .NET's open makes its handle object through the runtime's cache for the handle's type, which a garbage
    // collection drops when nothing else holds it, and the next open then builds it again (224 bytes more). Held
    // here, it stays: an open makes nothing but the handle.
    private static readonly ConstructorInfo? HandleTypeCache = typeof(SafeFileHandle).GetConstructor(Type.EmptyTypes);

    public DiskFileStore(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        Directory = Path.GetFullPath(directory);
    }

    /// <summary>The data folder.</summary>
    public string Directory { get; }

    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);

    // Per file name written: its folder and the temporary name its writes go through, drawn at random once per store
    // (a new one is drawn whenever something else holds it), so a save in play makes no path.
    private readonly Dictionary<string, Target> _targets = new(StringComparer.Ordinal);

    // The file appended to last, kept open: an event line at a level's end opens nothing. Checked against its name at
    // every append (moved, removed or replaced, the name is opened again).
    private readonly Lock _appendLock = new();
    private string? _appendName;
    private SafeFileHandle? _appendHandle;

    public string Location => Directory;

    public string Combine(string fileName)
    {
        // The store's few file names are combined with its folder once each, so an append during play makes no path.
        lock (_paths)
        {
            if (!_paths.TryGetValue(fileName, out var path))
            {
                path = Path.Combine(Directory, fileName);
                _paths.Add(fileName, path);
            }

            return path;
        }
    }

    public StoredFile Read(string fileName, int maxBytes) => ReadFile(Combine(fileName), maxBytes);

    public void Write(string fileName, ReadOnlySpan<byte> bytes)
    {
        if (FileNode.Follow(Directory).Kind != FileNodeKind.Directory)
        {
            System.IO.Directory.CreateDirectory(Directory);
        }

        var target = TargetOf(fileName);
        var ahead = target.TakeAhead();
        try
        {
            target.Temporary = Replace(target.Path, target.Folder, target.Temporary, ahead, bytes, replaceLink: true);
        }
        finally
        {
            ahead?.Dispose();
        }
    }

    /// <summary>
    /// Replaces the file whole and atomically as <see cref="Write"/> does (a temporary file created exclusively, then
    /// renamed over the old one; never through a link, a folder, a device or a pipe), its bytes being
    /// <paramref name="head"/> then <paramref name="body"/>, but without waiting for the disk: neither the file nor
    /// the folder is flushed, so a crash of the whole system (not of the game) soon after may leave the file missing
    /// or cut short. For records the game can lose, written where a wait for the disk would show: a flush takes
    /// 1-10 ms here and far longer on a busy or spinning disk. Every call draws a new temporary name and keeps
    /// nothing for the file's name, so a store writing files of ever new names grows nothing.
    /// </summary>
    public void WriteWithoutFlush(string fileName, ReadOnlySpan<byte> head, ReadOnlySpan<byte> body)
    {
        if (FileNode.Follow(Directory).Kind != FileNodeKind.Directory)
        {
            System.IO.Directory.CreateDirectory(Directory);
        }

        var full = Path.Combine(Directory, fileName);
        var dir = Path.GetDirectoryName(full) ?? Directory;
        RefuseToReplace(full, replaceLink: true);
        var temp = TemporaryName(full, dir);
        var handle = CreateTemporary(full, dir, ref temp);

        try
        {
            using (handle)
            {
                RandomAccess.Write(handle, head, 0);
                RandomAccess.Write(handle, body, head.Length);
            }

            RefuseToReplace(full, replaceLink: true);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public void PrepareWrite(string fileName)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        TargetOf(fileName).MakeAhead();
    }

    public void Append(string fileName, ReadOnlySpan<byte> bytes)
    {
        var path = Combine(fileName);
        var node = FileNode.Inspect(path);
        if (node.Kind is not (FileNodeKind.Missing or FileNodeKind.RegularFile))
        {
            throw new IOException($"'{path}' is {Describe(node.Kind)}; the game does not write through it");
        }

        // Written straight through the handle: no stream and no stream buffer for a line or two.
        lock (_appendLock)
        {
            var handle = _appendHandle;
            if (handle is null || node.Kind != FileNodeKind.RegularFile || !string.Equals(_appendName, fileName, StringComparison.Ordinal) || !FileIdentity.Same(path, handle))
            {
                ReleaseAppend();
                GC.KeepAlive(HandleTypeCache);
                handle = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                if (!FileIdentity.Available)
                {
                    // Nothing could tell later whether the name still leads here: opened for this append only.
                    using (handle)
                    {
                        RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
                    }

                    return;
                }

                _appendHandle = handle;
                _appendName = fileName;
            }

            RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
        }
    }

    /// <summary>Closes what the store keeps open (the last appended file, files made ahead); later calls open anew.</summary>
    public void Dispose()
    {
        lock (_appendLock)
        {
            ReleaseAppend();
        }

        lock (_targets)
        {
            foreach (var target in _targets.Values)
            {
                target.TakeAhead()?.Dispose();
            }
        }
    }

    public FileNode Inspect(string fileName) => FileNode.Inspect(Combine(fileName));

    public void Move(string fromName, string toName) => File.Move(Combine(fromName), Combine(toName), overwrite: true);

    public void Delete(string fileName)
    {
        var path = Combine(fileName);
        if (FileNode.Inspect(path).Kind != FileNodeKind.Missing)
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Removes the temporary files that runs killed in the middle of a write left behind; only safe while no other
    /// copy of the game writes into the folder. Returns the names removed.
    /// </summary>
    public IReadOnlyList<string> RemoveStaleTemporaries()
    {
        var removed = new List<string>();
        if (!System.IO.Directory.Exists(Directory))
        {
            return removed;
        }

        foreach (var path in System.IO.Directory.EnumerateFileSystemEntries(Directory, "." + "*" + TemporarySuffix))
        {
            if (FileNode.Inspect(path).Kind is FileNodeKind.RegularFile or FileNodeKind.SymbolicLink)
            {
                try
                {
                    File.Delete(path);
                    removed.Add(Path.GetFileName(path));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for a later start.
                }
            }
        }

        return removed;
    }

    /// <summary>Reads a whole file at any path by the rules of <see cref="IFileStore.Read"/>.</summary>
    public static StoredFile ReadFile(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        string? link = null;
        FileNode node;
        try
        {
            node = FileNode.Inspect(path);
            if (node.Kind == FileNodeKind.SymbolicLink)
            {
                link = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? new FileInfo(path).LinkTarget;
                node = FileNode.Follow(path);
                if (node.Kind == FileNodeKind.Missing)
                {
                    return new StoredFile(StoredFileStatus.NotRegular, null, $"a symbolic link to nothing ({link})", link);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new StoredFile(StoredFileStatus.Unreadable, null, e.Message, link);
        }

        switch (node.Kind)
        {
            case FileNodeKind.Missing:
                return StoredFile.Missing;
            case FileNodeKind.RegularFile:
                break;
            default:
                return new StoredFile(StoredFileStatus.NotRegular, null, Describe(node.Kind) + ", not a regular file", link);
        }

        if (node.Length > maxBytes)
        {
            return TooLarge(node.Length, maxBytes, link);
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            using var bytes = new MemoryStream((int)node.Length);
            var chunk = new byte[ReadChunk];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                bytes.Write(chunk, 0, n);
                if (bytes.Length > maxBytes)
                {
                    return TooLarge(bytes.Length, maxBytes, link);
                }
            }

            return new StoredFile(StoredFileStatus.Read, bytes.ToArray(), null, link);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new StoredFile(StoredFileStatus.Unreadable, null, e.Message, link);
        }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> whole and atomically; its folder must exist. A folder, a device
    /// or a pipe in its place is never replaced, nor a symbolic link unless <paramref name="replaceLink"/> (the
    /// link itself is replaced then, never what it points to).
    /// </summary>
    public static void WriteFile(string path, ReadOnlySpan<byte> bytes, bool replaceLink)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? ".";
        Replace(full, dir, TemporaryName(full, dir), null, bytes, replaceLink);
    }

    /// <summary>The kind of entry in words: "a folder", "a symbolic link", "a device, pipe or socket".</summary>
    public static string Describe(FileNodeKind kind) => kind switch
    {
        FileNodeKind.Directory => "a folder",
        FileNodeKind.SymbolicLink => "a symbolic link",
        FileNodeKind.Special => "a device, pipe or socket",
        FileNodeKind.RegularFile => "a regular file",
        _ => "missing",
    };

    private static StoredFile TooLarge(long length, int maxBytes, string? link) =>
        new(StoredFileStatus.TooLarge, null, $"{length} bytes, more than the {maxBytes} a game file may have", link);

    // Writes the bytes to the temporary file (created exclusively, so never through anything already at that name),
    // flushes them to disk, renames the file over the old one and flushes the folder. Something else at the temporary
    // name (a planted link, a leftover) is left alone and a new name is drawn; the name used is returned. A file made
    // ahead without a name takes the bytes and is flushed first, then linked at the temporary name (never through
    // anything there); should it not take a name, the write goes the usual way.
    private static string Replace(string full, string dir, string temp, SafeFileHandle? ahead, ReadOnlySpan<byte> bytes, bool replaceLink)
    {
        RefuseToReplace(full, replaceLink);
        var named = ahead is not null && TryWriteAhead(ahead, full, dir, ref temp, bytes);
        if (!named)
        {
            var handle = CreateTemporary(full, dir, ref temp);

            try
            {
                using (handle)
                {
                    RandomAccess.Write(handle, bytes, 0);
                    RandomAccess.FlushToDisk(handle);
                }
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
        }

        try
        {
            RefuseToReplace(full, replaceLink);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FileNode.SyncFolder(dir);
        return temp;
    }

    // The bytes into the file made ahead, on disk, then the file linked at the temporary name (a new name drawn when
    // something holds it). A failure to write is the write's failure; a failure to link only means the usual way. The
    // caller closes the file.
    private static bool TryWriteAhead(SafeFileHandle ahead, string full, string dir, ref string temp, ReadOnlySpan<byte> bytes)
    {
        RandomAccess.Write(ahead, bytes, 0);
        RandomAccess.FlushToDisk(ahead);
        var error = UnnamedFile.TryLink(ahead, temp);
        if (error == UnnamedFile.NameTaken)
        {
            var other = TemporaryName(full, dir);
            error = UnnamedFile.TryLink(ahead, other);
            temp = error == 0 ? other : temp;
        }

        return error == 0;
    }

    // A new temporary file, made only if nothing is at its name; should something be there, under a fresh name.
    private static SafeFileHandle CreateTemporary(string full, string dir, ref string temp)
    {
        GC.KeepAlive(HandleTypeCache);
        try
        {
            return File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (FileNode.Inspect(temp).Kind != FileNodeKind.Missing)
        {
            temp = TemporaryName(full, dir);
            return File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    private static string TemporaryName(string full, string dir) =>
        Path.Combine(dir, $".{Path.GetFileName(full)}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}{TemporarySuffix}");

    /// <summary>The temporary file the next write of <paramref name="fileName"/> goes through.</summary>
    internal string TemporaryPathOf(string fileName) => TargetOf(fileName).Temporary;

    private Target TargetOf(string fileName)
    {
        lock (_targets)
        {
            if (!_targets.TryGetValue(fileName, out var target))
            {
                var full = Path.GetFullPath(Combine(fileName));
                var dir = Path.GetDirectoryName(full) ?? ".";
                target = new Target(full, dir, TemporaryName(full, dir));
                _targets.Add(fileName, target);
            }

            return target;
        }
    }

    private static void RefuseToReplace(string path, bool replaceLink)
    {
        var kind = FileNode.Inspect(path).Kind;
        if (kind is FileNodeKind.Missing or FileNodeKind.RegularFile || (kind == FileNodeKind.SymbolicLink && replaceLink))
        {
            return;
        }

        throw new IOException($"'{path}' is {Describe(kind)}; it is not replaced");
    }

    private void ReleaseAppend()
    {
        _appendHandle?.Dispose();
        _appendHandle = null;
        _appendName = null;
    }

    private sealed class Target(string path, string folder, string temporary)
    {
        public string Path { get; } = path;

        public string Folder { get; } = folder;

        // Written after each write (under no lock: two writes of one name at once only cost a new name).
        public string Temporary { get; set; } = temporary;

        private readonly Lock _aheadLock = new();

        // The next write's file, made ahead without a name.
        private SafeFileHandle? _ahead;

        public void MakeAhead()
        {
            lock (_aheadLock)
            {
                _ahead ??= UnnamedFile.TryCreate(Folder);
            }
        }

        public SafeFileHandle? TakeAhead()
        {
            lock (_aheadLock)
            {
                var ahead = _ahead;
                _ahead = null;
                return ahead;
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
