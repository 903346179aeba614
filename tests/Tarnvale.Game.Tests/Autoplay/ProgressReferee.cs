using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Tests.Autoplay;

/// <summary>
/// Watches a bot run frame by frame for what a player would notice about progress: the level goes up by exactly
/// one and only on the win screen, together with a payout of exactly 30 or 150 coins; between payouts the coins
/// only grow by whole pickups of 3; and after every save the file on disk holds exactly the record in memory.
/// The first broken rule is kept in <see cref="Failure"/>.
/// </summary>
public sealed class ProgressReferee
{
    private readonly BotRun _run;
    private int _level;
    private int _coin;
    private int _saves;
    private bool _started;
    private int _linesRead;
    private int _savesSeen;

    public ProgressReferee(BotRun run)
    {
        _run = run;
        run.AfterStep += Check;
    }

    /// <summary>The payouts seen, in order (30 or 150).</summary>
    public List<int> Payouts { get; } = [];

    /// <summary>Coins picked up in the arena.</summary>
    public int PickedUp { get; private set; }

    /// <summary>Saves whose file was compared with the record.</summary>
    public int SavesChecked { get; private set; }

    /// <summary>The first rule broken, with the frame; null while all hold.</summary>
    public string? Failure { get; private set; }

    private void Check()
    {
        var world = _run.World;
        var stats = world.FindFirst<PlayerStats>();
        if (stats is null || Failure is not null)
        {
            return;
        }

        if (!_started)
        {
            (_level, _coin, _started) = (stats.level, stats.coin, true);
        }

        var saves = CountSaves();
        if (saves != _saves)
        {
            _saves = saves;
            SavesChecked++;
            var file = File.ReadAllText(stats.FilePath);
            var record = PlayerDataJson.Print(stats);
            if (file != record)
            {
                Fail(world, $"the file holds {file} but the record is {record}");
            }
        }

        var dLevel = stats.level - _level;
        var dCoin = stats.coin - _coin;
        (_level, _coin) = (stats.level, stats.coin);
        if (dLevel == 0)
        {
            if (dCoin < 0 || dCoin % 3 != 0)
            {
                Fail(world, $"the coins changed by {dCoin} without a payout");
            }

            PickedUp += dCoin;
            return;
        }

        var payout = dCoin >= WinMenu.VideoCoins ? WinMenu.VideoCoins : WinMenu.CollectCoins;
        var win = world.FindFirst<WinMenu>();
        if (dLevel != 1 || dCoin < payout || (dCoin - payout) % 3 != 0 || (payout == WinMenu.CollectCoins && dCoin >= WinMenu.VideoCoins))
        {
            Fail(world, $"the level changed by {dLevel} and the coins by {dCoin}");
        }
        else if (win is null)
        {
            Fail(world, "the level went up away from the win screen");
        }

        Payouts.Add(payout);
        PickedUp += dCoin - payout;
    }

    // Reads only the lines written since the last frame.
    private int CountSaves()
    {
        var lines = _run.Harness.Log.Lines;
        for (; _linesRead < lines.Count; _linesRead++)
        {
            if (lines[_linesRead] == "PlayerStats save success")
            {
                _savesSeen++;
            }
        }

        return _savesSeen;
    }

    private void Fail(World world, string what) => Failure ??= $"frame {world.Time.FrameCount}: {what}";
}
