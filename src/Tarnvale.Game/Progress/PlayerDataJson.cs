using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tarnvale.Game.Progress;

/// <summary>
/// The text of "player_data.json": one compact object with seven members in a fixed order, empty id lists written
/// as null. Reading is forgiving: every value is taken through its plain text (its compact JSON text without any
/// double quote), so quoted numbers load as numbers and values of the wrong kind load as 0, false, text or an
/// empty list.
/// </summary>
internal static class PlayerDataJson
{
    private const string LevelKey = "level";
    private const string CoinKey = "coin";
    private const string NoAdsKey = "noAds";
    private const string CurrentPlayerKey = "currentPlayerID";
    private const string UnlockedPlayersKey = "unlockedPlayerIDs";
    private const string CurrentWeaponKey = "currentWeaponID";
    private const string UnlockedWeaponsKey = "unlockedWeaponIDs";

    // Ids are written as they are; only what JSON cannot carry raw (quotes, backslashes, control characters) is
    // escaped, so the file always parses again.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The file's text for the record.</summary>
    public static string Print(PlayerStats stats)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = NewWriter(buffer))
        {
            Write(stats, writer);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A writer for <see cref="Write"/>, with the file's escaping rules.</summary>
    public static Utf8JsonWriter NewWriter(IBufferWriter<byte> buffer) => new(buffer, WriterOptions);

    /// <summary>The file's text for the record as UTF-8, through <paramref name="writer"/> (flushed at the end).</summary>
    public static void Write(PlayerStats stats, Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber(LevelKey, stats.level);
        writer.WriteNumber(CoinKey, stats.coin);
        writer.WriteBoolean(NoAdsKey, stats.noAds);
        writer.WriteString(CurrentPlayerKey, stats.currentPlayerID);
        WriteIds(writer, UnlockedPlayersKey, stats.unlockedPlayerIDs);
        writer.WriteString(CurrentWeaponKey, stats.currentWeaponID);
        WriteIds(writer, UnlockedWeaponsKey, stats.unlockedWeaponIDs);
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>
    /// Reads the members into <paramref name="stats"/> key by key, in the file's member order. At the first key
    /// that cannot be found (or when the text is no JSON object) reading stops: earlier fields keep their new
    /// values, later ones their old.
    /// </summary>
    public static PlayerDataReadResult Read(string text, PlayerStats stats)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return new PlayerDataReadResult(false, "not JSON: " + e.Message);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return new PlayerDataReadResult(false, "the top level is " + root.ValueKind + ", not an object");
            }

            string? odd = null;
            try
            {
                return ReadMembers(root, stats, ref odd);
            }
            catch (InvalidOperationException)
            {
                // A string escape naming half of a surrogate pair: no text can hold it, so the file is damaged
                // and reading stops at that member like at a missing one.
                const string surrogate = "a string holds a lone surrogate";
                return new PlayerDataReadResult(false, odd is null ? surrogate : $"{odd}; {surrogate}");
            }
        }
    }

    private static PlayerDataReadResult ReadMembers(JsonElement root, PlayerStats stats, ref string? odd)
    {
        if (!TryFind(root, LevelKey, out var value))
        {
            return Missing(LevelKey, odd);
        }

        stats.level = ParseInt(value, LevelKey, ref odd);
        if (!TryFind(root, CoinKey, out value))
        {
            return Missing(CoinKey, odd);
        }

        stats.coin = ParseInt(value, CoinKey, ref odd);
        if (!TryFind(root, NoAdsKey, out value))
        {
            return Missing(NoAdsKey, odd);
        }

        stats.noAds = ParseBool(value, NoAdsKey, ref odd);
        if (!TryFind(root, CurrentPlayerKey, out value))
        {
            return Missing(CurrentPlayerKey, odd);
        }

        stats.currentPlayerID = ParseId(value, CurrentPlayerKey, ref odd);
        if (!TryFind(root, UnlockedPlayersKey, out value))
        {
            return Missing(UnlockedPlayersKey, odd);
        }

        stats.unlockedPlayerIDs = ParseIds(value, UnlockedPlayersKey, ref odd);
        if (!TryFind(root, CurrentWeaponKey, out value))
        {
            return Missing(CurrentWeaponKey, odd);
        }

        stats.currentWeaponID = ParseId(value, CurrentWeaponKey, ref odd);
        if (!TryFind(root, UnlockedWeaponsKey, out value))
        {
            return Missing(UnlockedWeaponsKey, odd);
        }

        stats.unlockedWeaponIDs = ParseIds(value, UnlockedWeaponsKey, ref odd);
        return new PlayerDataReadResult(true, odd);
    }

    /// <summary>The value's compact JSON text with every double quote removed.</summary>
    public static string PlainText(JsonElement value)
    {
        var sb = new StringBuilder();
        AppendPlain(value, sb);
        return sb.ToString();
    }

    private static void WriteIds(Utf8JsonWriter writer, string key, List<string> ids)
    {
        if (ids is null || ids.Count == 0)
        {
            writer.WriteNull(key);
            return;
        }

        writer.WriteStartArray(key);
        foreach (var id in ids)
        {
            writer.WriteStringValue(id);
        }

        writer.WriteEndArray();
    }

    private static PlayerDataReadResult Missing(string key, string? odd) =>
        new(false, odd is null ? $"no member \"{key}\"" : $"{odd}; no member \"{key}\"");

    private static bool TryFind(JsonElement root, string key, out JsonElement value)
    {
        foreach (var member in root.EnumerateObject())
        {
            if (member.NameEquals(key))
            {
                value = member.Value;
                return true;
            }
        }

        value = default;
        return false;
    }

    private static int ParseInt(JsonElement value, string key, ref string? odd)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out _))
        {
            odd ??= $"\"{key}\" is not a whole number";
        }

        return int.TryParse(PlainText(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    private static bool ParseBool(JsonElement value, string key, ref string? odd)
    {
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            odd ??= $"\"{key}\" is not true or false";
        }

        return bool.TryParse(PlainText(value), out var b) && b;
    }

    private static string ParseId(JsonElement value, string key, ref string? odd)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            odd ??= $"\"{key}\" is not a string";
        }

        return PlainText(value);
    }

    private static List<string> ParseIds(JsonElement value, string key, ref string? odd)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            if (value.ValueKind != JsonValueKind.Null)
            {
                odd ??= $"\"{key}\" is not a list";
            }

            return [];
        }

        var ids = new List<string>(value.GetArrayLength());
        foreach (var element in value.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.String)
            {
                odd ??= $"\"{key}\" holds a value that is not a string";
            }

            ids.Add(PlainText(element));
        }

        return ids;
    }

    private static void AppendPlain(JsonElement value, StringBuilder sb)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                AppendWithoutQuotes(value.GetString()!, sb);
                break;
            case JsonValueKind.Object:
                sb.Append('{');
                var firstMember = true;
                foreach (var member in value.EnumerateObject())
                {
                    if (!firstMember)
                    {
                        sb.Append(',');
                    }

                    firstMember = false;
                    AppendWithoutQuotes(member.Name, sb);
                    sb.Append(':');
                    AppendPlain(member.Value, sb);
                }

                sb.Append('}');
                break;
            case JsonValueKind.Array:
                sb.Append('[');
                var firstElement = true;
                foreach (var element in value.EnumerateArray())
                {
                    if (!firstElement)
                    {
                        sb.Append(',');
                    }

                    firstElement = false;
                    AppendPlain(element, sb);
                }

                sb.Append(']');
                break;
            default:
                // Numbers keep the file's own spelling (12.5 stays 12.5, 1e2 stays 1e2); literals are true, false, null.
                sb.Append(value.GetRawText());
                break;
        }
    }

    private static void AppendWithoutQuotes(string text, StringBuilder sb)
    {
        foreach (var ch in text)
        {
            if (ch != '"')
            {
                sb.Append(ch);
            }
        }
    }
}
