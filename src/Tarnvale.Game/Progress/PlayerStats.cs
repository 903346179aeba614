using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Game.Progress;

/// <summary>
/// The player's saved progress: level, coins, the worn skin and weapon and the owned ones. One instance lives for
/// the whole run (a copy arriving with a reloaded scene removes itself). It reads "player_data.json" from the data
/// directory when it wakes, or writes the file when there is none, and writes the whole record on the frame tick
/// after any caller sets <see cref="save"/>. Other components read and change the public fields directly.
/// </summary>
public sealed class PlayerStats : Component
{
    private static readonly string playerDataFileName = "player_data.json";

    /// <summary>Request: reload the record from the file on the next frame tick.</summary>
    public bool load;

    /// <summary>Request: write the record to the file on the next frame tick (once, however often it was set).</summary>
    public bool save;

    public int level;

    /// <summary>Coin balance; no bound is enforced.</summary>
    public int coin;

    /// <summary>Saved and loaded with the record; ads follow the remove-ads preference instead.</summary>
    public bool noAds;

    /// <summary>Item id of the skin the player's fighter wears.</summary>
    public string currentPlayerID = string.Empty;

    /// <summary>Item ids of owned skins in the order they were won; an id may appear twice.</summary>
    public List<string> unlockedPlayerIDs = [];

    /// <summary>Item id of the weapon the player's fighter carries.</summary>
    public string currentWeaponID = string.Empty;

    /// <summary>Item ids of owned weapons in the order they were won.</summary>
    public List<string> unlockedWeaponIDs = [];

    /// <summary>The save file's name in the data directory.</summary>
    public static string FileName => playerDataFileName;

    /// <summary>Where a damaged save file is copied before anything replaces it.</summary>
    public static string DamagedCopyFileName => playerDataFileName + ".corrupt";

    /// <summary>The save file's path in the data directory.</summary>
    public string FilePath => World.Files.Combine(playerDataFileName);

    /// <summary>Keeps this object across scene loads when it is the only <see cref="PlayerStats"/>; otherwise removes it at the end of the frame.</summary>
    public void _MakeSingleton()
    {
        var all = new List<PlayerStats>();
        World.FindAll(all);
        if (all.Count < 2)
        {
            World.KeepAlive(SceneObject);
        }
        else
        {
            World.Destroy(SceneObject);
        }
    }

    /// <summary>Reads the file into the record, or writes the record when there is no file.</summary>
    public void _Load()
    {
        var path = FilePath;
        World.Log.Log("Load path = " + path);
        if (!FileStore.Exists(path))
        {
            World.Log.Log("Load path does not exist");
            _Save();
            return;
        }

        string text;
        try
        {
            text = FileStore.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.LogError("PlayerStats load error: " + e.Message);
            return;
        }

        var result = PlayerDataJson.Read(text, this);
        if (!result.Complete)
        {
            World.Log.LogError("PlayerStats load error: " + result.Problem);
        }

        if (result.Problem is not null)
        {
            KeepDamagedCopy(path, result.Problem);
        }

        if (result.Complete)
        {
            World.Log.Log("PlayerStats load success");
        }
    }

    /// <summary>Writes the whole record to the file, atomically; a failure is logged and not retried.</summary>
    public void _Save()
    {
        var path = FilePath;
        World.Log.Log("Save path = " + path);
        var json = PlayerDataJson.Print(this);
        World.Log.Log("save jsonString = " + json);
        try
        {
            FileStore.WriteAllTextAtomic(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            World.Log.LogError("PlayerStats save error");
            return;
        }

        World.Log.Log("PlayerStats save success");
    }

    /// <summary>Adds coins to the balance; nothing is saved.</summary>
    public void _AddCoin(int value) => coin += value;

    /// <summary>Takes coins from the balance; nothing is saved.</summary>
    public void _SubCoin(int value) => coin -= value;

    protected override void OnWake()
    {
        _MakeSingleton();
        _Load();
    }

    protected override void OnFrameTick()
    {
        if (load)
        {
            load = false;
            _Load();
        }

        if (save)
        {
            save = false;
            _Save();
        }
    }

    // The next save replaces the damaged file, so its bytes are kept beside it first; a copy of the same bytes
    // already kept is not made again.
    private void KeepDamagedCopy(string path, string problem)
    {
        var copyPath = World.Files.Combine(DamagedCopyFileName);
        try
        {
            var damaged = File.ReadAllBytes(path);
            if (File.Exists(copyPath) && File.ReadAllBytes(copyPath).AsSpan().SequenceEqual(damaged))
            {
                return;
            }

            File.Copy(path, copyPath, overwrite: true);
            World.Log.Log($"PlayerStats damaged file ({problem}) copied to {copyPath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.LogError("PlayerStats could not copy the damaged file: " + e.Message);
        }
    }
}
