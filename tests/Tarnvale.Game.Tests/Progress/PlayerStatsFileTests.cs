/*
 * Checks how PlayerStats keeps its record in a JSON file, by running the component in a
 * ScratchWorld and comparing file text, log lines and leftover files exactly. A test may put a
 * file in place first, then StartWithStats builds the scene, which makes the component load or
 * create its record. After that the tests set the save and load flags and call Step, since the
 * flags are acted on during a frame. Restart followed by a second StartWithStats stands for the
 * next run of the game on the same folder.
 */
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Services;

namespace Tarnvale.Game.Tests.Progress;

public sealed class PlayerStatsFileTests : IDisposable
{
    private const string FileName = "player_data.json";
    /// <summary>
    /// Compared as a whole string, so member order and spacing count as part of the file format. It
    /// is also the record expected when a file can't be read at all.
    /// </summary>
    private const string StartingText = "{\"level\":0,\"coin\":0,\"noAds\":false,\"currentPlayerID\":\"player01\",\"unlockedPlayerIDs\":[\"player01\"],\"currentWeaponID\":\"sword01\",\"unlockedWeaponIDs\":[\"sword01\"]}";
    /// <summary>
    /// What the component writes when nothing filled its fields: unset strings come out as empty
    /// text, unset lists as null.
    /// </summary>
    private const string BareText = "{\"level\":0,\"coin\":0,\"noAds\":false,\"currentPlayerID\":\"\",\"unlockedPlayerIDs\":null,\"currentWeaponID\":\"\",\"unlockedWeaponIDs\":null}";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the cases share neither
    /// folder nor log.
    /// </summary>
    private readonly ScratchWorld _scratch = new();

    public void Dispose() => _scratch.Dispose();

    [Theory]
    [InlineData(true, StartingText)]
    [InlineData(false, BareText)]
    public void First_run_writes_the_starting_record_and_logs_each_step(bool startingRecord, string expected)
    {
        var stats = StartWithStats(startingRecord);

        Assert.Equal(expected, _scratch.Read(FileName));
        var path = _scratch.PathOf(FileName);
        // The list fixes the order too: the load is tried first, and finding no file is what leads
        // to the save.
        Assert.Equal(
            ["Load path = " + path, "Load path does not exist", "Save path = " + path, "save jsonString = " + expected, "PlayerStats save success"],
            _scratch.Log.Lines);
        Assert.Equal(path, stats.FilePath);
    }

    /// <summary>
    /// 400 quoted ids of 11 characters and 399 commas make 4799 characters for this one list.
    /// </summary>
    private static readonly string[] ManyIds = [.. Enumerable.Range(0, 400).Select(i => $"weapon{i:D3}")];

    /// <summary>
    /// Each row holds a name, a change to the starting record and the exact file text expected
    /// afterwards. The expected texts must also survive a reload unchanged, because the test prints
    /// the reloaded record and compares it with the same string.
    /// </summary>
    public static TheoryData<string, Action<PlayerStats>, string> Changes() => new()
    {
        {
            "a few levels in",
            s =>
            {
                s.level = 3;
                s.coin = 120;
                s.currentPlayerID = "player02";
                s.unlockedPlayerIDs = ["player01", "player02"];
                s.currentWeaponID = "sword01";
                // An empty list is written as null, so after a reload empty and null can't be told
                // apart.
                s.unlockedWeaponIDs = [];
            },
            "{\"level\":3,\"coin\":120,\"noAds\":false,\"currentPlayerID\":\"player02\",\"unlockedPlayerIDs\":[\"player01\",\"player02\"],\"currentWeaponID\":\"sword01\",\"unlockedWeaponIDs\":null}"
        },
        {
            "debt, no ads, an id bought twice and one in another script",
            s =>
            {
                s.level = -1;
                s.coin = -250;
                s.noAds = true;
                // The list already holds player01, and the file must keep both entries: saving
                // does not remove duplicates.
                s.unlockedPlayerIDs.Add("player01");
                s.currentWeaponID = "épée";
                s.unlockedWeaponIDs.Add("épée");
            },
            "{\"level\":-1,\"coin\":-250,\"noAds\":true,\"currentPlayerID\":\"player01\",\"unlockedPlayerIDs\":[\"player01\",\"player01\"],\"currentWeaponID\":\"épée\",\"unlockedWeaponIDs\":[\"sword01\",\"épée\"]}"
        },
        {
            "a record longer than any line logged before",
            s => s.unlockedWeaponIDs = [.. ManyIds],
            "{\"level\":0,\"coin\":0,\"noAds\":false,\"currentPlayerID\":\"player01\",\"unlockedPlayerIDs\":[\"player01\"],\"currentWeaponID\":\"sword01\",\"unlockedWeaponIDs\":["
                + string.Join(',', ManyIds.Select(id => $"\"{id}\"")) + "]}"
        },
        {
            "a backslash stays valid JSON",
            s => s.currentPlayerID = "a\\b",
            "{\"level\":0,\"coin\":0,\"noAds\":false,\"currentPlayerID\":\"a\\\\b\",\"unlockedPlayerIDs\":[\"player01\"],\"currentWeaponID\":\"sword01\",\"unlockedWeaponIDs\":[\"sword01\"]}"
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_save_request_writes_the_whole_record_once_on_the_next_frame_tick(string because, Action<PlayerStats> change, string expected)
    {
        var stats = StartWithStats(startingRecord: true);
        // Drops the lines of the first run's own save, which would otherwise spoil the count of
        // one success line below.
        _scratch.Log.Clear();
        change(stats);
        stats.save = true;
        // The request is a flag and not a queue: set twice before the tick, it still gives one
        // write.
        stats.save = true;
        // Setting the flag must not write by itself, so the file still holds the starting record
        // here.
        Assert.Equal(StartingText, _scratch.Read(FileName));

        _scratch.Step();
        Assert.Equal(expected, _scratch.Read(FileName));
        Assert.Equal(1, _scratch.CountLines("save jsonString = " + expected));
        Assert.False(stats.save, because);

        // Further frames must not save again, which shows that the flag was really taken down with
        // the first write.
        _scratch.Step(3);
        Assert.Equal(1, _scratch.CountLines("PlayerStats save success"));

        // The next run reads back what this one wrote.
        _scratch.Restart();
        // Started without the starting record, so values matching the expected text must have come
        // from the file.
        var reloaded = StartWithStats(startingRecord: false);
        Assert.Equal(expected, PlayerDataJson.Print(reloaded));
        Assert.Equal(["Load path = " + _scratch.PathOf(FileName), "PlayerStats load success"], _scratch.Log.Lines);
    }

    [Fact]
    public void Load_request_rereads_the_file_and_drops_unsaved_changes()
    {
        var stats = StartWithStats(startingRecord: true);
        stats._AddCoin(30);
        stats._SubCoin(5);
        // 0 + 30 - 5 = 25, held in memory only; the file still says 0, which is what the load
        // brings back.
        Assert.Equal(25, stats.coin);

        stats.load = true;
        _scratch.Step();
        Assert.Equal(0, stats.coin);
        Assert.False(stats.load);
    }

    /// <summary>
    /// Fields that a load does not reach keep their starting values. In the file without
    /// currentWeaponID, level 4 and coin 9 are taken, but that member and the list after it stay at
    /// sword01, although the file lists sword09. The truncated file yields nothing, not even its
    /// level 4. Values of the wrong kind are converted where possible: "5" becomes 5, while 12.5,
    /// 1e2 and 3000000000 become 0. Of a repeated key the first counts, so level is 6 and not 99.
    /// </summary>
    public static TheoryData<string, string, string, bool, bool> Files() => new()
    {
        // name, file text, record after the load (printed), load success logged, copied aside
        { "empty", string.Empty, StartingText, false, true },
        { "plain text", "hello there", StartingText, false, true },
        { "an array", "[1,2,3]", StartingText, false, true },
        { "truncated", "{\"level\":4,\"coin\":", StartingText, false, true },
        {
            "no currentWeaponID",
            "{\"level\":4,\"coin\":9,\"noAds\":true,\"currentPlayerID\":\"player07\",\"unlockedPlayerIDs\":[\"player07\"],\"unlockedWeaponIDs\":[\"sword09\"]}",
            "{\"level\":4,\"coin\":9,\"noAds\":true,\"currentPlayerID\":\"player07\",\"unlockedPlayerIDs\":[\"player07\"],\"currentWeaponID\":\"sword01\",\"unlockedWeaponIDs\":[\"sword01\"]}",
            false,
            true
        },
        {
            "values of the wrong kind",
            "{\"level\":\"5\",\"coin\":12.5,\"noAds\":\" TRUE \",\"currentPlayerID\":7,\"unlockedPlayerIDs\":\"player01\",\"currentWeaponID\":null,\"unlockedWeaponIDs\":[3,\"sw\\\"ord02\",{\"a\":[true]}]}",
            "{\"level\":5,\"coin\":0,\"noAds\":true,\"currentPlayerID\":\"7\",\"unlockedPlayerIDs\":null,\"currentWeaponID\":\"null\",\"unlockedWeaponIDs\":[\"3\",\"sword02\",\"{a:[true]}\"]}",
            true,
            true
        },
        {
            "numbers beyond 32 bits or with an exponent",
            "{\"level\":1e2,\"coin\":3000000000,\"noAds\":false,\"currentPlayerID\":\"player01\",\"unlockedPlayerIDs\":null,\"currentWeaponID\":\"sword01\",\"unlockedWeaponIDs\":null}",
            "{\"level\":0,\"coin\":0,\"noAds\":false,\"currentPlayerID\":\"player01\",\"unlockedPlayerIDs\":null,\"currentWeaponID\":\"sword01\",\"unlockedWeaponIDs\":null}",
            true,
            true
        },
        {
            "null and empty lists",
            "{\"level\":2,\"coin\":1,\"noAds\":false,\"currentPlayerID\":\"player01\",\"unlockedPlayerIDs\":null,\"currentWeaponID\":\"sword01\",\"unlockedWeaponIDs\":[]}",
            "{\"level\":2,\"coin\":1,\"noAds\":false,\"currentPlayerID\":\"player01\",\"unlockedPlayerIDs\":null,\"currentWeaponID\":\"sword01\",\"unlockedWeaponIDs\":null}",
            true,
            false
        },
        {
            "extra members, another order, blanks and a repeated key",
            "{\n  \"unlockedWeaponIDs\": [ \"sword02\" ],\n  \"extra\": {\"deep\": [1, 2]},\n  \"coin\": 40,\n  \"level\": 6,\n  \"level\": 99,\n  \"currentWeaponID\": \"sword02\",\n  \"noAds\": false,\n  \"unlockedPlayerIDs\": [\"player01\", \"player03\"],\n  \"currentPlayerID\": \"player03\"\n}\n",
            "{\"level\":6,\"coin\":40,\"noAds\":false,\"currentPlayerID\":\"player03\",\"unlockedPlayerIDs\":[\"player01\",\"player03\"],\"currentWeaponID\":\"sword02\",\"unlockedWeaponIDs\":[\"sword02\"]}",
            true,
            false
        },
    };

    /// <summary>
    /// Success and copying aside are separate results: a file whose values had to be converted or
    /// zeroed loads with success and is still copied, because the next save would lose its original
    /// text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void Odd_and_damaged_files_load_what_they_can_and_damage_is_kept_aside(string name, string text, string loaded, bool success, bool copied)
    {
        _scratch.Write(FileName, text);
        var stats = StartWithStats(startingRecord: true);

        Assert.Equal(loaded, PlayerDataJson.Print(stats));
        Assert.Equal(success, _scratch.Log.Contains("PlayerStats load success"));
        // A load that fails logs one error; one that gets through with converted values logs none.
        Assert.Equal(success ? 0 : 1, _scratch.World.Log.ErrorCount);
        // Loading alone must leave the file as it was, damaged or not.
        Assert.Equal(text, _scratch.Read(FileName));
        var copyPath = _scratch.PathOf(PlayerStats.DamagedCopyFileName);
        Assert.Equal(copied, File.Exists(copyPath));

        // Loading the same file again makes no second copy; the next save replaces the file, never the copy.
        stats.load = true;
        stats.save = true;
        _scratch.Step();
        // Counts over both loads, the one at the start and the one just requested, so a second
        // copy of the same text would make it 2.
        Assert.Equal(copied ? 1 : 0, _scratch.Log.Lines.Count(l => l.StartsWith("PlayerStats damaged file", StringComparison.Ordinal)));
        Assert.Equal(PlayerDataJson.Print(stats), _scratch.Read(FileName));
        if (copied)
        {
            Assert.True(text == File.ReadAllText(copyPath), name);
        }
    }

    [Fact]
    public void Damaged_copies_are_numbered_newest_first_and_the_last_three_are_kept()
    {
        _scratch.Write(FileName, "damage 1");
        var stats = StartWithStats(startingRecord: true);
        for (var i = 2; i <= 4; i++)
        {
            // Each pass needs a new text, because loading the same damage again makes no further
            // copy.
            _scratch.Write(FileName, "damage " + i);
            stats.load = true;
            _scratch.Step();
        }

        // Four damaged texts were loaded and three are kept: the newest is number 1, each older
        // one moves up a number, and "damage 1" drops out.
        Assert.Equal("damage 4", _scratch.Read("player_data.json.1.corrupt"));
        Assert.Equal("damage 3", _scratch.Read("player_data.json.2.corrupt"));
        Assert.Equal("damage 2", _scratch.Read("player_data.json.3.corrupt"));
        Assert.False(File.Exists(_scratch.PathOf("player_data.json.4.corrupt")));
    }

    [Fact]
    public void Saving_leaves_no_temporary_file_behind()
    {
        var stats = StartWithStats(startingRecord: true);
        for (var i = 0; i < 3; i++)
        {
            stats.coin += 10;
            stats.save = true;
            _scratch.Step();
        }

        // Compares the whole folder listing, so a leftover under whatever name fails the test.
        Assert.Equal([FileName], Directory.GetFileSystemEntries(_scratch.Directory).Select(Path.GetFileName));
        Assert.Contains("\"coin\":30", _scratch.Read(FileName), StringComparison.Ordinal);
    }

    /// <summary>
    /// The coins are the marker: 6 in memory against 0 in the file. An instance that had been
    /// replaced or had reloaded would show 0 at the end.
    /// </summary>
    [Fact]
    public void One_instance_survives_scene_loads_and_keeps_its_unsaved_coins()
    {
        var kept = StartWithStats(startingRecord: true);
        kept._AddCoin(3);
        kept._AddCoin(3);
        _scratch.Log.Clear();

        _scratch.World.Scenes.Load("Stats");
        _scratch.Step();

        // The copy that came with the scene read the file into itself and goes at the end of this frame.
        var all = new List<PlayerStats>();
        _scratch.World.FindAll(all);
        Assert.Equal(2, all.Count);
        // While both are present, a lookup must still give the older instance, or other code would
        // read the record without the unsaved coins.
        Assert.Same(kept, _scratch.World.FindFirst<PlayerStats>());
        Assert.Equal(["Load path = " + _scratch.PathOf(FileName), "PlayerStats load success"], _scratch.Log.Lines);

        _scratch.Step();
        _scratch.ReloadScene();
        _scratch.Step();
        all.Clear();
        _scratch.World.FindAll(all);
        Assert.Same(kept, Assert.Single(all));
        Assert.True(kept.IsAlive);
        Assert.Equal(6, kept.coin);
        // Neither the scene loads nor the short-lived copies may save, so the file has not changed
        // since the first run.
        Assert.Equal(StartingText, _scratch.Read(FileName));
    }

    /// <summary>
    /// The callback is the scene's builder and runs again when "Stats" is loaded again, which is
    /// how a second PlayerStats appears. The starting record only supplies values for what no file
    /// provides; without it the fields keep their bare defaults. Write a prepared file before
    /// calling this, since the load happens during the start.
    /// </summary>
    private PlayerStats StartWithStats(bool startingRecord)
    {
        _scratch.Start("Stats", w =>
        {
            var o = w.CreateObject("PlayerStats");
            if (startingRecord)
            {
                o.AddComponent<PlayerStats>(LongLivedObjects.GiveStartingRecord);
            }
            else
            {
                o.AddComponent<PlayerStats>();
            }
        });
        return _scratch.World.FindFirst<PlayerStats>()!;
    }
}
