namespace Tarnvale.Engine.Storage;

/// <summary>What a path names, seen without following a final symbolic link unless asked to.</summary>
public enum FileNodeKind
{
    Missing,
    RegularFile,
    Directory,
    SymbolicLink,

    /// <summary>A device, a named pipe or a socket: nothing a game file may be.</summary>
    Special,
}
