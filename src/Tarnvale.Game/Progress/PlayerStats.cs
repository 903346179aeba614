using System.Buffers;
using System.Text;
using System.Text.Json;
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

    private const string UnreadableProblem = "save file unreadable";

    // Why the file on disk could not be read; while set, nothing replaces it.
    private string? _unreadable;

    // The record's text and the save's log lines are composed in buffers used again by every save (one at each win
    // or loss), so a save makes only what the file system needs.
    private readonly ArrayBufferWriter<byte> _json = new(1024);
    private Utf8JsonWriter? _jsonWriter;
    private char[] _line = new char[2048];

    // The scene load the save file's next write was last made ready at (see OnFrameTick).
    private int _preparedAtLoad = -1;

    /// <summary>Where the newest copy of a damaged save file is kept before anything replaces it.</summary>
    public static string DamagedCopyFileName => StoredText.DamagedCopyName(playerDataFileName, 1);

    /// <summary>The save file's name in the data directory.</summary>
    public static string FileName => playerDataFileName;

    /// <summary>The save file's path in the data directory.</summary>
    public string FilePath => World.Files.Combine(playerDataFileName);

    /// <summary>
    /// Why the last save did not reach the file ("disk full", "read-only folder", "save file unreadable"), or null
    /// when it did (or nothing was saved yet). The next save request tries again.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Saves that failed so far in this run, and loads that found saving impossible (the notice shows again at each).</summary>
    public int SaveFailures { get; private set; }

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

    /// <summary>
    /// Reads the file into the record, or writes the record when there is no file. A damaged file is kept aside
    /// (the next save replaces it); a file that cannot be read is left alone and saving stays off until a load
    /// finds it readable.
    /// </summary>
    public void _Load()
    {
        var path = FilePath;
        World.Log.Log("Load path = " + path);
        var file = StoredText.Load(World.Files, playerDataFileName, World.Log, nameof(PlayerStats));
        _unreadable = null;
        if (SaveProblem == UnreadableProblem)
        {
            SaveProblem = null;
        }

        switch (file.Status)
        {
            case TextLoadStatus.Missing:
                World.Log.Log("Load path does not exist");
                _Save();
                return;
            case TextLoadStatus.Unreadable:
                _unreadable = file.Problem;
                SaveProblem = UnreadableProblem;
                SaveFailures++;
                World.Log.LogError($"PlayerStats load error: {file.Problem}; the file is left as it is and progress is not saved");
                return;
            case TextLoadStatus.Damaged:
                World.Log.LogError("PlayerStats load error: " + file.Problem);
                return;
        }

        var result = PlayerDataJson.Read(file.Text!, this);
        if (!result.Complete)
        {
            World.Log.LogError("PlayerStats load error: " + result.Problem);
        }

        if (result.Problem is not null)
        {
            StoredText.KeepDamagedCopy(World.Files, playerDataFileName, file.Bytes!, result.Problem, World.Log, nameof(PlayerStats));
        }

        if (result.Complete)
        {
            World.Log.Log("PlayerStats load success");
        }
    }

    /// <summary>
    /// Writes the whole record to the file, atomically. A failure is logged with its reason and kept in
    /// <see cref="SaveProblem"/>; the next save request tries again. A file that could not be read is never replaced.
    /// </summary>
    public void _Save()
    {
        var path = FilePath;
        World.Log.Log(Line("Save path = ", path));
        _json.ResetWrittenCount();
        var writer = _jsonWriter ??= PlayerDataJson.NewWriter(_json);
        writer.Reset(_json);
        PlayerDataJson.Write(this, writer);
        var json = _json.WrittenSpan;
        World.Log.Log(Line("save jsonString = ", json));
        if (_unreadable is not null)
        {
            SaveProblem = UnreadableProblem;
            SaveFailures++;
            World.Log.LogError($"PlayerStats save error: {UnreadableProblem} ({_unreadable}); it is left as it is");
            return;
        }

        try
        {
            World.Files.Write(playerDataFileName, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = StorageFailure.Describe(e);
            SaveFailures++;
            World.Log.LogError($"PlayerStats save error: {SaveProblem} ({e.Message})");
            return;
        }

        SaveProblem = null;
        World.Log.Log("PlayerStats save success");
    }

    // The log line of a head and a text, in the line buffer (grown only for a longer line than any before).
    private ReadOnlySpan<char> Line(string head, ReadOnlySpan<char> text)
    {
        var length = head.Length + text.Length;
        if (_line.Length < length)
        {
            _line = new char[length * 2];
        }

        head.CopyTo(_line);
        text.CopyTo(_line.AsSpan(head.Length));
        return _line.AsSpan(0, length);
    }

    // The log line of a head and UTF-8 text.
    private ReadOnlySpan<char> Line(string head, ReadOnlySpan<byte> utf8)
    {
        var length = head.Length + Encoding.UTF8.GetCharCount(utf8);
        if (_line.Length < length)
        {
            _line = new char[length * 2];
        }

        head.CopyTo(_line);
        Encoding.UTF8.GetChars(utf8, _line.AsSpan(head.Length));
        return _line.AsSpan(0, length);
    }

    /// <summary>Adds coins to the balance, stopping at the 32-bit limits instead of wrapping; nothing is saved.</summary>
    public void _AddCoin(int value) => coin = int.CreateSaturating((long)coin + value);

    /// <summary>Takes coins from the balance, stopping at the 32-bit limits instead of wrapping; nothing is saved.</summary>
    public void _SubCoin(int value) => coin = int.CreateSaturating((long)coin - value);

    /// <summary>Raises the level by one, staying at the 32-bit maximum once there.</summary>
    public void AddLevel() => level = int.CreateSaturating((long)level + 1);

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

        // Once a level, in its first frame: the next save's file is made now, so the save at the level's end (a
        // frame of play) opens nothing.
        if (_preparedAtLoad != World.Scenes.LoadCount && _unreadable is null)
        {
            _preparedAtLoad = World.Scenes.LoadCount;
            World.Files.PrepareWrite(playerDataFileName);
        }
    }
}
