using System.Text;
using System.Text.Json;
using Tarnvale.Engine.Diagnostics;

namespace Tarnvale.Engine.Storage;

/// <summary>
/// The key-value preference store: integers and strings with defaults, kept in its own small JSON file and
/// written atomically on every change. A missing or damaged file reads as empty (every key at its default).
/// Without a file path it lives in memory only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DebugLog? _log;

    public PreferenceStore(string? path, DebugLog? log = null)
    {
        _path = path;
        _log = log;
        Load();
    }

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

    /// <summary>Writes the store to its file now.</summary>
    public void Save()
    {
        if (_path is null)
        {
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
            FileStore.WriteAllTextAtomic(_path, Encoding.UTF8.GetString(buffer.ToArray()));
        }
        catch (IOException e)
        {
            _log?.LogError($"Preferences could not be saved: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            _log?.LogError($"Preferences could not be saved: {e.Message}");
        }
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path, Encoding.UTF8));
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
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _ints.Clear();
            _strings.Clear();
            _log?.Log("Preferences file is damaged; using defaults");
        }
    }
}
