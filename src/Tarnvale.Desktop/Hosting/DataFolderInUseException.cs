namespace Tarnvale.Desktop.Hosting;

/// <summary>Another copy of the game is running with the same data folder.</summary>
public sealed class DataFolderInUseException : Exception
{
    /// <summary>The line the player reads.</summary>
    public const string PlayerMessage = "Tarnvale is already running with this data folder";

    public DataFolderInUseException()
        : base(PlayerMessage)
    {
    }

    public DataFolderInUseException(string dataDirectory)
        : base(PlayerMessage)
    {
        DataDirectory = dataDirectory;
    }

    public DataFolderInUseException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The folder in use.</summary>
    public string? DataDirectory { get; }
}
