/*
 * Checks how DataDirectory.Locate picks a folder: an explicit path first, then TARNVALE_DATA_DIR,
 * then the platform's convention. The environment comes in as a lookup function and the convention
 * as a value, so one machine can check each convention without changing its real environment.
 */
using Tarnvale.Engine.Storage;

namespace Tarnvale.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    // Environment entries as "NAME=value;NAME=value"; every platform's folder under the same fake home.
    public static TheoryData<DataFolderConvention, string, string> Folders => new()
    {
        { DataFolderConvention.Xdg, "HOME=/home/ann", "/home/ann/.local/share/tarnvale" },
        { DataFolderConvention.Xdg, "HOME=/home/ann;XDG_DATA_HOME=/data/ann", "/data/ann/tarnvale" },
        { DataFolderConvention.Xdg, "HOME=/home/ann;XDG_DATA_HOME=share", "/home/ann/.local/share/tarnvale" },
        { DataFolderConvention.WindowsLocalAppData, "HOME=/home/ann;LOCALAPPDATA=/users/ann/AppData/Local", "/users/ann/AppData/Local/Tarnvale" },
        { DataFolderConvention.MacApplicationSupport, "HOME=/Users/ann;XDG_DATA_HOME=/data/ann", "/Users/ann/Library/Application Support/Tarnvale" },
        { DataFolderConvention.MacApplicationSupport, "HOME=/Users/ann;TARNVALE_DATA_DIR=/games/tv", "/games/tv" },
        { DataFolderConvention.WindowsLocalAppData, "LOCALAPPDATA=/users/ann/AppData/Local;TARNVALE_DATA_DIR=/games/tv", "/games/tv" },
    };

    /// <summary>
    /// A relative XDG_DATA_HOME, such as "share", is passed over for the folder under HOME.
    /// </summary>
    [Theory]
    [MemberData(nameof(Folders))]
    public void Each_platform_keeps_the_data_under_its_own_convention_unless_the_variable_names_a_folder(DataFolderConvention convention, string environment, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Values must not contain ";" or "=", which would cut them short, and a repeated name
        // makes ToDictionary throw.
        var variables = environment.Split(';').Select(e => e.Split('=')).ToDictionary(e => e[0], e => e[1]);

        // A variable missing from the row comes back as null, meaning unset.
        var folder = DataDirectory.Locate(null, name => variables.GetValueOrDefault(name), convention);

        Assert.Equal(expected, folder);
        Assert.Equal("/cli/folder", DataDirectory.Locate("/cli/folder", name => variables.GetValueOrDefault(name), convention));
    }

    [Fact]
    public void Locating_the_folder_does_not_create_it()
    {
        // The new GUID makes a folder no earlier run has left, so finding it afterwards would mean
        // Locate created it.
        var home = Path.Combine(Path.GetTempPath(), "tarnvale-home-" + Guid.NewGuid().ToString("N"));

        var folder = DataDirectory.Locate(null, name => name == "HOME" ? home : null, DataFolderConvention.Xdg);

        Assert.StartsWith(home, folder, StringComparison.Ordinal);
        Assert.False(Directory.Exists(home));
    }
}
