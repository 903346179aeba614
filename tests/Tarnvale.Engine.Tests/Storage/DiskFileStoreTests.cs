using System.Diagnostics;
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Engine.Tests.Storage;

/// <summary>Links and leftovers planted in the data folder, and the rules every write keeps around them.</summary>
public sealed class DiskFileStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarnvale-storage-" + Guid.NewGuid().ToString("N"));
    private readonly string _outside;
    private readonly DiskFileStore _store;

    public DiskFileStoreTests()
    {
        Directory.CreateDirectory(_dir);
        _outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(_outside);
        _store = new DiskFileStore(Path.Combine(_dir, "data"));
        Directory.CreateDirectory(_store.Directory);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Planted_links_are_never_written_through()
    {
        // The old temporary name (dot, name, process id) and the damaged copy's name lead outside the folder.
        var victims = new[] { "temp", "copy", "events" }.ToDictionary(n => n, n => Path.Combine(_outside, n));
        foreach (var victim in victims.Values)
        {
            File.WriteAllText(victim, "precious");
        }

        File.CreateSymbolicLink(_store.Combine($".save.json.{Environment.ProcessId}.tmp"), victims["temp"]);
        File.CreateSymbolicLink(_store.Combine(StoredText.DamagedCopyName("save.json", 1)), victims["copy"]);
        File.CreateSymbolicLink(_store.Combine("events.jsonl"), victims["events"]);

        _store.Write("save.json", "{}"u8);
        StoredText.KeepDamagedCopy(_store, "save.json", "damaged"u8.ToArray(), "test", new DebugLog(), "Test");
        Assert.Throws<IOException>(() => _store.Append("events.jsonl", "line\n"u8));

        Assert.All(victims.Values, v => Assert.Equal("precious", File.ReadAllText(v)));
        Assert.Equal("damaged", File.ReadAllText(_store.Combine(StoredText.DamagedCopyName("save.json", 1))));
        Assert.Null(new FileInfo(_store.Combine(StoredText.DamagedCopyName("save.json", 1))).LinkTarget);
    }

    [Fact]
    public void Temporary_names_are_unpredictable_and_stale_ones_are_removed_at_start()
    {
        // Something planted at the old, guessable name (dot, name, process id) neither blocks the write nor is used.
        Directory.CreateDirectory(_store.Combine($".save.json.{Environment.ProcessId}.tmp"));
        _store.Write("save.json", "{}"u8);
        Assert.Equal("{}", File.ReadAllText(_store.Combine("save.json")));
        Directory.Delete(_store.Combine($".save.json.{Environment.ProcessId}.tmp"));

        File.WriteAllText(_store.Combine(".save.json.1234.tmp"), "left by a killed run");
        File.WriteAllText(_store.Combine(".preferences.json.0123456789abcdef.tmp"), "{");
        File.CreateSymbolicLink(_store.Combine(".x.tmp"), Path.Combine(_outside, "kept"));
        File.WriteAllText(Path.Combine(_outside, "kept"), "kept");
        File.WriteAllText(_store.Combine("notes.tmp"), "not ours");

        var removed = _store.RemoveStaleTemporaries();

        Assert.Equal(3, removed.Count);
        Assert.Equal(["notes.tmp", "save.json"], Directory.GetFileSystemEntries(_store.Directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_outside, "kept")));
    }

    [Theory]
    [InlineData("a link to a file outside", false)]
    [InlineData("a leftover file", false)]
    [InlineData("a folder", false)]
    [InlineData("a link to a file outside", true)]
    [InlineData("a leftover file", true)]
    [InlineData("a folder", true)]
    public void Something_at_the_stores_own_temporary_name_is_left_alone_and_a_new_name_is_drawn(string planted, bool prepared)
    {
        // A store draws a file's temporary name once and writes through it again and again; whatever takes that
        // name in between neither blocks the next write nor receives it, also when the write's file was made ahead
        // (before the name was taken) and only takes the name at the write.
        _store.Write("save.json", "{\"n\":1}"u8);
        if (prepared)
        {
            _store.PrepareWrite("save.json");
        }

        var temporary = _store.TemporaryPathOf("save.json");
        var victim = Path.Combine(_outside, "victim");
        File.WriteAllText(victim, "precious");
        switch (planted)
        {
            case "a link to a file outside":
                File.CreateSymbolicLink(temporary, victim);
                break;
            case "a leftover file":
                File.WriteAllText(temporary, "left");
                break;
            default:
                Directory.CreateDirectory(temporary);
                break;
        }

        _store.Write("save.json", "{\"n\":2}"u8);
        _store.Write("save.json", "{\"n\":3}"u8);

        Assert.Equal("{\"n\":3}", File.ReadAllText(_store.Combine("save.json")));
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.NotEqual(FileNodeKind.Missing, FileNode.Inspect(temporary).Kind);
        Assert.NotEqual(temporary, _store.TemporaryPathOf("save.json"));
        Assert.Equal([Path.GetFileName(temporary), "save.json"], Directory.GetFileSystemEntries(_store.Directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_prepared_write_and_an_append_to_the_kept_file_make_nothing_and_an_unprepared_write_only_its_handle_also_after_a_garbage_collection()
    {
        var bytes = "{\"level\":3}\n"u8.ToArray();
        var appends = 0;

        // Read again when a background collection (of another test's garbage) paused the threads during the
        // reading: that pause makes the unused end of the thread's allocation buffer read as allocated.
        long Bytes(Action write, Action? before = null)
        {
            long read = 0;
            for (var attempt = 0; attempt < 4; attempt++)
            {
                before?.Invoke();
                var meter = AllocationMeter.Start();
                write();
                read = meter.Bytes;
                Thread.Sleep(1);
                if (!meter.BackgroundPause)
                {
                    break;
                }
            }

            return read;
        }

        void Write() => _store.Write("save.json", bytes);
        long PreparedWrite() => Bytes(Write, () => _store.PrepareWrite("save.json"));

        void Append()
        {
            _store.Append("events.jsonl", bytes);
            appends++;
        }
        // A write and an append once first (the first call of a system function in a process makes its binding; a
        // prepared write binds its own ahead).
        Write();
        Append();
        Append();
        var handle = Bytes(() => File.OpenHandle(_store.Combine("save.json"), FileMode.Open, FileAccess.Read, FileShare.Read).Dispose());

        Assert.Equal([handle, 0, 0], new[] { Bytes(Write), PreparedWrite(), Bytes(Append) });
        GC.Collect();
        Assert.Equal([handle, 0, 0], new[] { Bytes(Write), PreparedWrite(), Bytes(Append) });
        Assert.Equal("{\"level\":3}\n", File.ReadAllText(_store.Combine("save.json")));
        Assert.Equal(string.Concat(Enumerable.Repeat("{\"level\":3}\n", appends)), File.ReadAllText(_store.Combine("events.jsonl")));
        Assert.Equal(["events.jsonl", "save.json"], Directory.GetFileSystemEntries(_store.Directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("moved away")]
    [InlineData("removed")]
    [InlineData("replaced by another file")]
    [InlineData("replaced by a link")]
    [InlineData("appended to by another store")]
    public void Appends_go_to_the_file_the_name_leads_to_now_never_to_the_one_kept_open(string change)
    {
        // The store keeps the file it appended to open; whatever happens to the name in between, the next line goes
        // where a fresh open would put it (or nowhere, for a link), and every line stays whole.
        var events = _store.Combine("events.jsonl");
        var aside = _store.Combine("events.jsonl.1");
        var victim = Path.Combine(_outside, "victim");
        File.WriteAllText(victim, "precious");
        _store.Append("events.jsonl", "one\n"u8);
        string? other = null;
        switch (change)
        {
            case "moved away":
                _store.Move("events.jsonl", "events.jsonl.1");
                break;
            case "removed":
                File.Delete(events);
                break;
            case "replaced by another file":
                File.WriteAllText(aside, "new\n");
                File.Move(aside, events, overwrite: true);
                break;
            case "replaced by a link":
                File.Delete(events);
                File.CreateSymbolicLink(events, victim);
                break;
            default:
                var second = new DiskFileStore(_store.Directory);
                second.Append("events.jsonl", "other\n"u8);
                other = "other\n";
                break;
        }

        if (change == "replaced by a link")
        {
            Assert.Throws<IOException>(() => _store.Append("events.jsonl", "two\n"u8));
            Assert.Equal("precious", File.ReadAllText(victim));
            return;
        }

        _store.Append("events.jsonl", "two\n"u8);
        _store.Append("events.jsonl", "three\n"u8);
        var expected = change switch
        {
            "moved away" or "removed" => "two\nthree\n",
            "replaced by another file" => "new\ntwo\nthree\n",
            _ => "one\n" + other + "two\nthree\n",
        };
        Assert.Equal(expected, File.ReadAllText(events));
        Assert.Equal(change == "moved away" ? "one\n" : null, File.Exists(aside) ? File.ReadAllText(aside) : null);
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [Fact]
    public void A_write_made_ready_ahead_shows_in_the_folder_only_as_the_whole_new_file_and_survives_its_folder_going()
    {
        // Made ahead, the next write's file has no name: the folder shows nothing, a store closed (or a game killed)
        // before the write leaves nothing, and the write replaces the file whole.
        _store.Write("save.json", "{\"n\":1}"u8);
        _store.PrepareWrite("save.json");
        _store.PrepareWrite("save.json");
        Assert.Equal(["save.json"], Directory.GetFileSystemEntries(_store.Directory).Select(Path.GetFileName));
        _store.Write("save.json", "{\"n\":2,\"longer\":true}"u8);
        Assert.Equal("{\"n\":2,\"longer\":true}", File.ReadAllText(_store.Combine("save.json")));

        _store.PrepareWrite("save.json");
        _store.Dispose();
        Assert.Equal(["save.json"], Directory.GetFileSystemEntries(_store.Directory).Select(Path.GetFileName));

        // The folder removed and made again between the preparation and the write: the write still lands whole.
        _store.PrepareWrite("save.json");
        Directory.Delete(_store.Directory, recursive: true);
        _store.Write("save.json", "{\"n\":3}"u8);
        Assert.Equal("{\"n\":3}", File.ReadAllText(_store.Combine("save.json")));
        Assert.Equal(["save.json"], Directory.GetFileSystemEntries(_store.Directory).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_never_replaces_a_folder_a_device_or_a_pipe()
    {
        Directory.CreateDirectory(_store.Combine("folder.json"));
        Assert.Throws<IOException>(() => _store.Write("folder.json", "{}"u8));
        Assert.True(Directory.Exists(_store.Combine("folder.json")));

        if (OperatingSystem.IsLinux())
        {
            var pipe = _store.Combine("pipe.json");
            using (var mkfifo = Process.Start("mkfifo", pipe))
            {
                mkfifo.WaitForExit();
            }

            Assert.Throws<IOException>(() => _store.Write("pipe.json", "{}"u8));
            Assert.Equal(FileNodeKind.Special, FileNode.Inspect(pipe).Kind);

            // Nothing but a regular file or a new name takes an outside write: a link to a device is left alone.
            var link = Path.Combine(_outside, "null-link");
            File.CreateSymbolicLink(link, "/dev/null");
            Assert.Throws<IOException>(() => DiskFileStore.WriteFile(link, "{}"u8, replaceLink: false));
            Assert.Equal("/dev/null", new FileInfo(link).LinkTarget);
            Assert.Equal(FileNodeKind.Special, FileNode.Inspect("/dev/null").Kind);
        }

        Assert.Empty(Directory.GetFiles(_store.Directory, "*.tmp"));
    }

    [Fact]
    public void A_write_without_flush_replaces_the_file_whole_and_keeps_the_rules_of_every_write()
    {
        _store.WriteWithoutFlush("a.replay", "head"u8, "body"u8);
        _store.WriteWithoutFlush("a.replay", "HEAD-2"u8, "B"u8);
        Assert.Equal("HEAD-2B", File.ReadAllText(_store.Combine("a.replay")));

        // A link at the name is replaced itself, never written through; a folder there is left alone.
        var victim = Path.Combine(_outside, "victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(_store.Combine("b.replay"), victim);
        _store.WriteWithoutFlush("b.replay", "x"u8, "y"u8);
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Null(new FileInfo(_store.Combine("b.replay")).LinkTarget);
        Assert.Equal("xy", File.ReadAllText(_store.Combine("b.replay")));
        Directory.CreateDirectory(_store.Combine("c.replay"));
        Assert.Throws<IOException>(() => _store.WriteWithoutFlush("c.replay", "x"u8, "y"u8));
        Assert.True(Directory.Exists(_store.Combine("c.replay")));

        // The folder made again when it went.
        Directory.Delete(_store.Directory, recursive: true);
        _store.WriteWithoutFlush("a.replay", "new"u8, default);
        Assert.Equal("new", File.ReadAllText(_store.Combine("a.replay")));
        Assert.Empty(Directory.GetFiles(_store.Directory, "*.tmp"));
    }

    [Fact]
    public void A_world_without_a_data_folder_keeps_its_files_in_memory()
    {
        var world = new World();
        world.Prefs.SetInt("vibrate", 0);
        world.Files.Write("player_data.json", "{}"u8);

        var memory = Assert.IsType<MemoryFileStore>(world.Files);
        Assert.Equal(["player_data.json", PreferenceStore.FileName], memory.FileNames.Order(StringComparer.Ordinal));
        Assert.Equal(0, new PreferenceStore(memory).GetInt("vibrate", 1));
    }
}
