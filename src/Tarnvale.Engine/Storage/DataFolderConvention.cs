namespace Tarnvale.Engine.Storage;

/// <summary>Where a desktop platform keeps a program's per-user data.</summary>
public enum DataFolderConvention
{
    /// <summary>The XDG data home: $XDG_DATA_HOME when it is an absolute path, else ~/.local/share (Linux and the BSDs).</summary>
    Xdg,

    /// <summary>The user's local application data folder (%LOCALAPPDATA%, Windows).</summary>
    WindowsLocalAppData,

    /// <summary>~/Library/Application Support (macOS).</summary>
    MacApplicationSupport,
}
