using Tarnvale.Engine.Timing;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Audio;

namespace Tarnvale.Game.Stores;

/// <summary>
/// The skin store's unlocks: random unlocks among the candidates of the page shown (for 250 coins or one video on
/// COMMON, for 500 coins or one video plus 250 coins on RARE), per-item videos, and what each saves.
/// </summary>
public sealed partial class PlayerStoreManager
{
    /// <summary>Price of a random COMMON unlock, and the coins added to a video for a random RARE unlock.</summary>
    public const int CommonPrice = 250;

    /// <summary>Price of a random RARE unlock.</summary>
    public const int RarePrice = 500;

    /// <summary>Seconds between two picks of a random unlock's highlight run.</summary>
    public const float PickSeconds = 0.125f;

    /// <summary>Picks after the first one; a run makes this many plus one.</summary>
    public const int PicksAfterFirst = 10;

    /// <summary>
    /// Rebuilds the candidates: the cells of the page shown whose record is a real skin, not owned, not won by
    /// videos, and open at the player's level.
    /// </summary>
    public void _CreateUnlockList()
    {
        canUnlockList.Clear();
        if (playerShopItems.Length == 0)
        {
            World.Log.Log("playerShopItems null");
        }

        var level = Stats().level;
        foreach (var cell in playerShopItems)
        {
            if (cell is null || !cell.IsAlive)
            {
                World.Log.Log("Item null");
                continue;
            }

            var record = cell.playerStoreInfo;
            if (!record.unlocked && record.playerID.Length > 0 && record.watchAdNum == 0 && level >= record.unlockLevel)
            {
                canUnlockList.Add(cell);
            }
        }
    }

    /// <summary>
    /// The unlock buttons of the tab shown: on COMMON the 250-coin button (or its locked look) and the video button,
    /// on RARE the 500-coin and the video-plus-250 buttons (or their locked looks), on EPIC none. A coin button is
    /// live when there is a candidate and the coins reach its price. The overlay is shown while a run goes on.
    /// </summary>
    public void _SetActiveRandomUnlockButton()
    {
        _DeactiveAllUnlockButton();
        var any = canUnlockList.Count >= 1;
        var coins = Stats().coin;
        switch (currentPageType)
        {
            case Player_Type.COMMON:
                Show(any && coins >= CommonPrice ? unlockRandom250Button : unlockRdom250LockedButton, true);
                Show(unlockRandomAdButton, true);
                break;
            case Player_Type.RARE:
                Show(any && coins >= RarePrice ? unlockRandom500Button : unlockRdom500LockedButton, true);
                Show(any && coins >= CommonPrice ? unlockRandomAdMoneyButton : lockRandomAdMoneyButton, true);
                break;
        }

        Show(blockBG, randomUnlock);
    }

    /// <summary>Hides the overlay and the seven unlock buttons.</summary>
    public void _DeactiveAllUnlockButton()
    {
        Show(blockBG, false);
        Show(unlockRandom250Button, false);
        Show(unlockRdom250LockedButton, false);
        Show(unlockRandom500Button, false);
        Show(unlockRdom500LockedButton, false);
        Show(unlockRandomAdButton, false);
        Show(unlockRandomAdMoneyButton, false);
        Show(lockRandomAdMoneyButton, false);
    }

    /// <summary>Starts a random unlock for 250 coins, when there is a candidate and no run goes on.</summary>
    public void _UnlockRandom250Button()
    {
        if (canUnlockList.Count > 0 && !randomUnlock)
        {
            StartRun(CommonPrice);
        }
    }

    /// <summary>Starts a random unlock for 500 coins, when there is a candidate and no run goes on.</summary>
    public void _UnlockRandom500Button()
    {
        if (canUnlockList.Count > 0 && !randomUnlock)
        {
            StartRun(RarePrice);
        }
    }

    /// <summary>Asks for a video that pays a random unlock, when there is a candidate and no run goes on.</summary>
    public void _AdUnlockRandomButton()
    {
        if (canUnlockList.Count == 0 || randomUnlock)
        {
            return;
        }

        World.Log.Log("_AdUnlockRandomButton");
        Ads().ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, REWARD_TYPE.UNLOCK_RANDOM_SKIN);
    }

    /// <summary>Asks for a video that, with 250 coins, pays a random unlock, when there is a candidate and no run goes on.</summary>
    public void _AdMoneyUnlockRandomButton()
    {
        if (canUnlockList.Count == 0 || randomUnlock)
        {
            return;
        }

        World.Log.Log("_AdMoneyUnlockRandomButton");
        Ads().ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, REWARD_TYPE.UNLOCK_RANDOM_SKIN_250_GOLD);
    }

    /// <summary>
    /// The highlight run of a random unlock: a candidate picked at once and again after each of ten waits of
    /// 0.125 s (each pick selects and previews it); then the last pick is unlocked and <paramref name="price"/>
    /// coins are taken. Start it on this component.
    /// </summary>
    public IEnumerator<Wait> _RandomUnlockPlayer(int price)
    {
        var count = PicksAfterFirst;
        Pick();
        GameSounds.Of(World)?.PlayUnlockTick();
        while (count > 0)
        {
            yield return Wait.ForSeconds(PickSeconds);
            Pick();
            GameSounds.Of(World)?.PlayUnlockTick();
            count--;
        }

        lastUnlockedId = selectedItem?.playerStoreInfo.playerID ?? string.Empty;
        randomUnlock = false;
        _SaveUnlockedItem(price);
    }

    /// <summary>
    /// The reward broadcast while the store is shown: a random unlock for a video (free, or for 250 coins), or one
    /// more video counted on the selected skin, which unlocks when its count is reached. Other rewards are ignored.
    /// </summary>
    public void onRewardWeapon(REWARD_AD_PLACEMENT placement, REWARD_TYPE rewardType)
    {
        switch (rewardType)
        {
            case REWARD_TYPE.UNLOCK_RANDOM_SKIN:
                StartRun(0);
                break;
            case REWARD_TYPE.UNLOCK_RANDOM_SKIN_250_GOLD:
                StartRun(CommonPrice);
                break;
            case REWARD_TYPE.WATCH_AD_SELECTED_SKIN:
                CountSelectedVideo();
                break;
        }
    }

    /// <summary>Unlocks the selected skin for nothing.</summary>
    public void _UnlockSelectedItem() => _SaveUnlockedItem(0);

    /// <summary>
    /// Takes <paramref name="subPrice"/> coins (when above 0) and redraws the coin counter, appends the selected
    /// record's id to the owned skins, asks for a save and redraws the same page. The current skin stays.
    /// </summary>
    public void _SaveUnlockedItem(int subPrice)
    {
        var record = selectedItem?.playerStoreInfo ?? throw new InvalidOperationException("PlayerStoreManager has no selected item to unlock.");
        var stats = Stats();
        GameSounds.Of(World)?.PlayUnlockChime();
        if (subPrice > 0)
        {
            stats._SubCoin(subPrice);
            coinContainer?._GetCoinFromPlayerStats();
        }

        stats.unlockedPlayerIDs.Add(record.playerID);
        stats.save = true;
        _Refesh(currentPageType, showPageIndex);
    }

    private void StartRun(int price)
    {
        randomUnlock = true;
        Show(blockBG, true);
        StartRoutine(_RandomUnlockPlayer(price));
    }

    private void Pick() => canUnlockList[World.Random.Range(0, canUnlockList.Count)]._Select();

    private void CountSelectedVideo()
    {
        var id = selectedItem?.playerStoreInfo.playerID;
        if (id is null)
        {
            return;
        }

        foreach (var cell in playerShopItems)
        {
            var record = cell.playerStoreInfo;
            if (!string.Equals(record.playerID, id, StringComparison.Ordinal))
            {
                continue;
            }

            record.watchedAdCount++;
            cell._SetUp();

            // The redraw clears the highlight; the cell is still the selected one, so it keeps showing it.
            if (cell == selectedItem)
            {
                cell._ActiveSelectImages(true);
            }

            if (record.watchedAdCount >= record.watchAdNum)
            {
                _SaveUnlockedItem(0);
            }

            return;
        }
    }

    private AdManager Ads() => adManager ?? throw new InvalidOperationException("PlayerStoreManager found no ad manager tagged \"AdManager\".");
}
