using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Services;

namespace Tarnvale.Game.Services;

/// <summary>
/// The desktop's social SDK: start-up completes at once, and every app activation and app event is appended as
/// one JSON object per line to "events.jsonl" in the data directory, for example
/// <c>{"kind":"activate_app","time":0}</c> and <c>{"kind":"app_event","name":"Win","time":12.5}</c>, where time is
/// unscaled game seconds. A line that cannot be written goes to the debug log instead; the game carries on.
/// </summary>
public sealed class EventLogSocialSdk : ISocialSdk
{
    public const string EventsFileName = "events.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly World _world;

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
        var buffer = new ArrayBufferWriter<byte>(96);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("kind", kind);
            if (name is not null)
            {
                writer.WriteString("name", name);
            }

            writer.WriteNumber("time", Math.Round(_world.Time.UnscaledTime, 3));
            writer.WriteEndObject();
        }

        var line = Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
        try
        {
            File.AppendAllText(FilePath, line, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.LogError(string.Create(CultureInfo.InvariantCulture, $"Social event not written to {EventsFileName}: {e.Message}"));
        }
    }
}
