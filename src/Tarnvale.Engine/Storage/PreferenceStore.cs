using System.Text.Json;
using Tarnvale.Engine.Diagnostics;

namespace Tarnvale.Engine.Storage;

/// <summary>
/// The key-value preference store: integers and strings with defaults, kept in its own small JSON file and
/// written atomically on every change. A missing or damaged file reads as empty (every key at its default; a
/// damaged one is kept aside first). A file that cannot be read is never replaced: the settings then live in
/// memory for the run, and <see cref="SaveProblem"/> says why they are not kept.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private const string Owner = "Preferences";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly IFileStore _files;
    private readonly string _fileName;
    private readonly DebugLog _log;
    private string? _unreadable;

    /// <summary>The store in <paramref name="files"/> under <paramref name="fileName"/>, read at once.</summary>
    public PreferenceStore(IFileStore files, DebugLog? log = null, string fileName = FileName)
    {
        ArgumentNullException.ThrowIfNull(files);
        _files = files;
        _fileName = fileName;
        _log = log ?? new DebugLog();
        Load();
    }

    /// <summary>The store in the file at <paramref name="path"/> on disk.</summary>
    public PreferenceStore(string path, DebugLog? log = null)
        : this(new DiskFileStore(Path.GetDirectoryName(Path.GetFullPath(path))!), log, Path.GetFileName(path))
    {
    }

    /// <summary>Why the last write did not reach the file ("disk full", "read-only folder", ...), or null when it did.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Writes that failed so far, and a read at start that found writing impossible.</summary>
    public int SaveFailures { get; private set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key))
        {
            Save();
        }
    }

    /// <summary>Writes the store to its file now; a failure is logged with its reason and tried again on the next write.</summary>
    public void Save()
    {
        if (_unreadable is not null)
        {
            SaveProblem = "file unreadable";
            SaveFailures++;
            _log.LogError($"Preferences could not be saved: {_files.Combine(_fileName)} could not be read ({_unreadable}), so it is left as it is");
            return;
        }

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(k, v);
            }

            foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteString(k, v);
            }

            writer.WriteEndObject();
        }

        try
        {
            _files.Write(_fileName, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = StorageFailure.Describe(e);
            SaveFailures++;
            _log.LogError($"Preferences could not be saved: {SaveProblem} ({e.Message})");
        }
    }

    private void Load()
    {
        var loaded = StoredText.Load(_files, _fileName, _log, Owner);
        switch (loaded.Status)
        {
            case TextLoadStatus.Missing:
                return;
            case TextLoadStatus.Unreadable:
                _unreadable = loaded.Problem;
                SaveProblem = "file unreadable";
                SaveFailures++;
                _log.LogError($"Preferences file could not be read ({loaded.Problem}); using defaults and leaving it as it is");
                return;
            case TextLoadStatus.Damaged:
                _log.Log("Preferences file is damaged; using defaults");
                return;
        }

        try
        {
            using var doc = JsonDocument.Parse(loaded.Text!);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("not an object");
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i))
                {
                    _ints[p.Name] = i;
                }
                else if (p.Value.ValueKind == JsonValueKind.String)
                {
                    _strings[p.Name] = p.Value.GetString()!;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a string holding a lone surrogate escape, which no .NET string can carry.
            _ints.Clear();
            _strings.Clear();
            StoredText.KeepDamagedCopy(_files, _fileName, loaded.Bytes!, e is JsonException ? "not JSON: " + e.Message : "a lone surrogate in a string", _log, Owner);
            _log.Log("Preferences file is damaged; using defaults");
        }
    }
}
