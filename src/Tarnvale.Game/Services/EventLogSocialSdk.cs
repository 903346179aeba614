using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Services;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Game.Services;

/// <summary>
/// The desktop's social SDK: start-up completes at once, and every app activation and app event is appended as
/// one JSON object per line to "events.jsonl" in the data directory, for example
/// <c>{"kind":"activate_app","time":0}</c> and <c>{"kind":"app_event","name":"Win","time":12.5}</c>, where time is
/// unscaled game seconds. A line that cannot be written goes to the debug log instead; the game carries on. The
/// file never passes 1 MiB: the full one becomes "events.jsonl.1" (one old file kept) and a new one starts; a
/// symbolic link in its place is never written through.
/// </summary>
public sealed class EventLogSocialSdk : ISocialSdk
{
    public const string EventsFileName = "events.jsonl";

    /// <summary>The previous events file, kept when the current one reaches <see cref="MaxFileBytes"/>.</summary>
    public const string PreviousFileName = EventsFileName + ".1";

    /// <summary>The events file is started afresh (the old one kept as <see cref="PreviousFileName"/>) before it would pass 1 MiB.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly World _world;

    // One line's buffer and writer, used again for every line (a win or a loss writes one during play).
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private Utf8JsonWriter? _writer;

    public EventLogSocialSdk(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The events file's path.</summary>
    public string FilePath => _world.Files.Combine(EventsFileName);

    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Append("activate_app", null);

    public void LogAppEvent(string eventName) => Append("app_event", eventName);

    private void Append(string kind, string? name)
    {
        var buffer = _buffer;
        buffer.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(buffer, WriterOptions);
        writer.Reset(buffer);
        {
            writer.WriteStartObject();
            writer.WriteString("kind", kind);
            if (name is not null)
            {
                writer.WriteString("name", name);
            }

            writer.WriteNumber("time", Math.Round(_world.Time.UnscaledTime, 3));
            writer.WriteEndObject();
            writer.Flush();
        }

        buffer.Write("\n"u8);
        try
        {
            var files = _world.Files;
            var old = files.Inspect(EventsFileName);
            if (old.Kind == FileNodeKind.SymbolicLink)
            {
                // Only the game puts files here: a link in the events file's place is removed, never followed.
                files.Delete(EventsFileName);
                _world.Log.LogError($"Social events: {files.Combine(EventsFileName)} was a symbolic link; it is removed, not written through");
            }
            else if (old.Kind == FileNodeKind.RegularFile && old.Length + buffer.WrittenCount > MaxFileBytes)
            {
                files.Move(EventsFileName, PreviousFileName);
            }

            files.Append(EventsFileName, buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.LogError(string.Create(CultureInfo.InvariantCulture, $"Social event not written to {EventsFileName}: {StorageFailure.Describe(e)} ({e.Message})"));
        }
    }
}
