using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Enemies;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Screens;

/// <summary>
/// Drives the level progress bar shown during play: the current and the next level number at the two ends, a bar
/// that fills as enemies die and a label with the number of enemies still standing. It only reads the progress
/// record and the enemy list.
/// </summary>
public sealed class LevelStats : Component
{
    private const string PlayerLeftText = "player left";

    private PlayerStats playerStats = null!;
    private EnemyManager enemyManager = null!;

    // The enemy count whose texts are made (all the counts the label can go through in the level).
    private int _preparedTotal = -1;

    /// <summary>The current level number.</summary>
    public Label currentLevelLabel = null!;

    /// <summary>The next level number.</summary>
    public Label nextLevelLabel = null!;

    /// <summary>The number of enemies left, followed directly by "player left".</summary>
    public Label playerLeftLabel = null!;

    /// <summary>The bar: dead enemies over all enemies of the level.</summary>
    public Sprite processImg = null!;

    /// <summary>Writes both level numbers; runs once, on the first frame.</summary>
    public void _SetLevel()
    {
        currentLevelLabel.SetNumber(playerStats.level);
        nextLevelLabel.SetNumber(int.CreateSaturating((long)playerStats.level + 1));
    }

    /// <summary>Counts the dead enemies and shows the count left and the fill; runs on every frame tick.</summary>
    public void _UpdateProcess()
    {
        var enemies = enemyManager.spawnedEnemies;
        var total = enemies.Count;
        var dead = 0;
        for (var i = 0; i < total; i++)
        {
            if (enemies[i].seftTarget is { death: true })
            {
                dead++;
            }
        }

        if (total != _preparedTotal)
        {
            // When the level's enemies come in (its first frames): every count the label will show on the way down.
            _preparedTotal = total;
            Label.PrepareNumbers(total + 1, PlayerLeftText);
        }

        playerLeftLabel.SetNumber(total - dead, PlayerLeftText);
        processImg.FillAmount = (float)dead / (float)total;
    }

    protected override void OnFirstFrame()
    {
        playerStats = World.FindFirst<PlayerStats>()!;
        enemyManager = World.FindFirst<EnemyManager>()!;
        _SetLevel();
    }

    protected override void OnFrameTick() => _UpdateProcess();
}
