/*
 * Checks how the data directory is chosen, how files are replaced whole and how preferences
 * survive damage and reloading, using real files below a temporary folder. xUnit builds a new
 * instance for each test case, so the constructor and Dispose bracket one case and no file carries
 * over to the next.
 */
using Tarnvale.Engine.Storage;

namespace Tarnvale.Engine.Tests.Storage;

public sealed class StorageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarnvale-storage-" + Guid.NewGuid().ToString("N"));

    public StorageTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The explicit argument wins, then the environment variable, then XDG_DATA_HOME, then HOME.
    /// The first two are used as given, the others get a subfolder appended, and a relative XDG
    /// value is passed over.
    /// </summary>
    [Theory]
    [InlineData("/explicit", "/env", "/xdg", "/explicit")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/tarnvale")]
    [InlineData(null, null, null, "/home/h/.local/share/tarnvale")]
    [InlineData(null, null, "relative", "/home/h/.local/share/tarnvale")]
    public void Data_directory_precedence(string? explicitDir, string? env, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The leading slash must go, because Path.Combine drops its first part when the second is
        // rooted. A relative path stays as it is, so that case reaches Resolve unchanged.
        string Map(string p) => p.StartsWith('/') ? Path.Combine(_dir, p.TrimStart('/')) : p;
        var environment = new Dictionary<string, string?>
        {
            [DataDirectory.EnvironmentVariable] = env is null ? null : Map(env),
            ["XDG_DATA_HOME"] = xdg is null ? null : xdg.StartsWith('/') ? Map(xdg) : xdg,
            ["HOME"] = Map("/home/h"),
        };
        var resolved = DataDirectory.Resolve(explicitDir is null ? null : Map(explicitDir), k => environment.GetValueOrDefault(k));
        Assert.Equal(Map(expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void Atomic_write_replaces_the_whole_file_and_leaves_no_temporary()
    {
        var store = new DiskFileStore(_dir);
        store.Write("save.json", "first"u8);
        store.Write("save.json", "second"u8);
        Assert.Equal("second", File.ReadAllText(Path.Combine(_dir, "save.json")));
        // The listing must match exactly, so a leftover temporary file would fail here.
        Assert.Equal(["save.json"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Atomic_write_into_an_unwritable_place_keeps_the_old_file()
    {
        var path = Path.Combine(_dir, "save.json");
        DiskFileStore.WriteFile(path, "old"u8, replaceLink: false);
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        // The parent of x.json is a plain file, so the write must fail. ThrowsAny also accepts
        // types derived from IOException.
        Assert.ThrowsAny<IOException>(() => DiskFileStore.WriteFile(Path.Combine(blocked, "x.json"), "new"u8, replaceLink: false));
        Assert.Equal("old", File.ReadAllText(path));
    }

    /// <summary>
    /// Null means no file. The array is valid JSON but not an object, and "yes" is a string where
    /// an int is asked for; both read as the caller's default.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"vibrate\":\"yes\"}")]
    public void DamagedOrMissingPreferencesReadAsDefaults(string? content)
    {
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        var prefs = new PreferenceStore(path);
        Assert.Equal(1, prefs.GetInt("vibrate", 1));
        Assert.Equal("d", prefs.GetString("name", "d"));
    }

    [Fact]
    public void Preferences_persist_on_every_write()
    {
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        var prefs = new PreferenceStore(path);
        prefs.SetInt("vibrate", 0);
        prefs.SetString("name", "x");
        var again = new PreferenceStore(path);
        // The stored 0 differs from the default 1, so a lost value would show.
        Assert.Equal(0, again.GetInt("vibrate", 1));
        Assert.Equal("x", again.GetString("name"));
        again.DeleteKey("vibrate");
        Assert.False(new PreferenceStore(path).HasKey("vibrate"));
    }
}
