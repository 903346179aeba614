using System.Text;
using System.Text.Json;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Flow;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Autoplay;

/// <summary>
/// A summary of a run as one JSON object, for the end of a run (the executable's state dump) and for whole-game
/// checks: the progress record in memory, whether the save file holds exactly that record, the active scene and
/// the screens shown, the game controller's flags, the enemies alive and dead, the player fighter's scale, and
/// the bot's counters when a bot played.
/// </summary>
/// <remarks>
/// Members: "frame" (frame steps run), "scene", "screens" (names of the shown screen objects, in the screen
/// manager's order), "progress" (the seven members of "player_data.json", printed as the save file prints them),
/// "saveFileMatches" (the file's text equals the record's), "game" ({"isPlaying","win","lose"}, or null outside the
/// gameplay scene), "enemies" ({"alive","dead"}), "playerScale" (uniform scale of the player's fighter, or null
/// without one), "fighter" (the player's fighter: "position" [x, y, z] in world units, "facing" its yaw in degrees
/// 0..360 with 0 facing world +z and 90 facing +x, "alive"; or null without one), "bot" (the
/// <see cref="Autoplayer"/> counters, or null). "game" also holds "paused" (the level is paused).
/// </remarks>
public static class GameStateReport
{
    /// <summary>The report of <paramref name="world"/> as it is now.</summary>
    public static string ToJson(World world, Autoplayer? bot = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", world.Time.FrameCount);
            json.WriteString("scene", world.Scenes.ActiveSceneName);
            var game = world.FindFirst<GameController>();
            WriteScreens(json, game?.uIManager ?? world.FindFirst<UIManager>());
            WriteProgress(json, world.FindFirst<PlayerStats>());
            WriteGame(json, game);
            WriteBot(json, bot);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes the report to <paramref name="path"/> whole and atomically; only a regular file or a new name is replaced.</summary>
    public static void Write(World world, string path, Autoplayer? bot = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        DiskFileStore.WriteFile(path, Encoding.UTF8.GetBytes(ToJson(world, bot)), replaceLink: false);
    }

    private static void WriteScreens(Utf8JsonWriter json, UIManager? ui)
    {
        json.WriteStartArray("screens");
        if (ui is not null)
        {
            WriteIfShown(json, ui.uiTouch);
            WriteIfShown(json, ui.levelProcessStatsUI);
            WriteIfShown(json, ui.homeMenu);
            WriteIfShown(json, ui.loseMenu?.SceneObject);
            WriteIfShown(json, ui.winMenu?.SceneObject);
            WriteIfShown(json, ui.playerStoreManager?.SceneObject);
            WriteIfShown(json, ui.weaponStoreManager?.SceneObject);
            WriteIfShown(json, ui.settingMenu?.SceneObject);
        }

        json.WriteEndArray();
    }

    private static void WriteIfShown(Utf8JsonWriter json, SceneObject? screen)
    {
        if (screen is not null && screen.IsAlive && screen.ActiveInHierarchy)
        {
            json.WriteStringValue(screen.Name);
        }
    }

    private static void WriteProgress(Utf8JsonWriter json, PlayerStats? stats)
    {
        if (stats is null)
        {
            json.WriteNull("progress");
            json.WriteBoolean("saveFileMatches", false);
            return;
        }

        var text = PlayerDataJson.Print(stats);
        json.WritePropertyName("progress");
        using (var record = JsonDocument.Parse(text))
        {
            record.RootElement.WriteTo(json);
        }

        var file = stats.World.Files.Read(PlayerStats.FileName, StoredText.MaxBytes);
        json.WriteBoolean("saveFileMatches", file.Status == StoredFileStatus.Read && file.Bytes.AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(text)));
    }

    private static void WriteGame(Utf8JsonWriter json, GameController? game)
    {
        if (game is null)
        {
            json.WriteNull("game");
            json.WriteNull("enemies");
            json.WriteNull("playerScale");
            json.WriteNull("fighter");
            return;
        }

        json.WriteStartObject("game");
        json.WriteBoolean("isPlaying", game.isPlaying);
        json.WriteBoolean("win", game.win);
        json.WriteBoolean("lose", game.lose);
        json.WriteBoolean("paused", game.World.SimulationPaused);
        json.WriteEndObject();

        var alive = 0;
        var dead = 0;
        var enemies = game.enemyManager?.spawnedEnemies;
        for (var i = 0; enemies is not null && i < enemies.Count; i++)
        {
            // Counted as the win check counts them: dead when the record says so.
            if (enemies[i].seftTarget is { death: true })
            {
                dead++;
            }
            else
            {
                alive++;
            }
        }

        json.WriteStartObject("enemies");
        json.WriteNumber("alive", alive);
        json.WriteNumber("dead", dead);
        json.WriteEndObject();

        var player = game.playerManager?.spawnedPlayer;
        if (player is not null && player.IsAlive)
        {
            json.WriteNumber("playerScale", player.Transform.LocalScale.X);
            var p = player.Transform.Position;
            json.WriteStartObject("fighter");
            json.WriteStartArray("position");
            json.WriteNumberValue(Math.Round(p.X, 4));
            json.WriteNumberValue(Math.Round(p.Y, 4));
            json.WriteNumberValue(Math.Round(p.Z, 4));
            json.WriteEndArray();
            json.WriteNumber("facing", Math.Round(EulerAngles.Wrap360(EulerAngles.FromQuaternion(player.Transform.Rotation).Y), 2));
            json.WriteBoolean("alive", player.seftTarget is not { death: true });
            json.WriteEndObject();
        }
        else
        {
            json.WriteNull("playerScale");
            json.WriteNull("fighter");
        }
    }

    private static void WriteBot(Utf8JsonWriter json, Autoplayer? bot)
    {
        if (bot is null)
        {
            json.WriteNull("bot");
            return;
        }

        json.WriteStartObject("bot");
        json.WriteNumber("plays", bot.Plays);
        json.WriteNumber("wins", bot.Wins);
        json.WriteNumber("losses", bot.Losses);
        json.WriteNumber("coinVideos", bot.CoinVideos);
        json.WriteNumber("collects", bot.Collects);
        json.WriteNumber("reviveRequests", bot.ReviveRequests);
        json.WriteNumber("declines", bot.Declines);
        json.WriteNumber("strikes", bot.Strikes);
        json.WriteEndObject();
    }
}
