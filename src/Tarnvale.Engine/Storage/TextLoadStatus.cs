namespace Tarnvale.Engine.Storage;

/// <summary>The outcome of <see cref="StoredText.Load"/>.</summary>
public enum TextLoadStatus
{
    /// <summary>No file: the caller may write a new one.</summary>
    Missing,

    /// <summary>The text was read.</summary>
    Text,

    /// <summary>The file is there but is no text the game can use; it was kept aside and may be replaced.</summary>
    Damaged,

    /// <summary>The file is there but could not be read; it must not be replaced.</summary>
    Unreadable,
}
