using Tarnvale.Engine.Timing;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Audio;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Stores;

/// <summary>
/// A store's unlocks: random unlocks among the candidates of the page shown (for 250 coins or one video on COMMON,
/// for 500 coins or one video plus 250 coins on RARE), per-item videos, and what each saves.
/// </summary>
/// <remarks>
/// A reward can land after the screen beneath the video changed, so each path holds on its own: a random unlock
/// that finds no candidate (or an EPIC page, whose items are won only by their own videos) starts nothing, takes
/// nothing and says so; a run that cannot go on ends and frees the store; a per-item video counts for the item
/// whose button asked for it; a random reward that lands while a run goes on starts its own run after it.
/// </remarks>
public abstract partial class ItemStore<TRecord, TPage, TCell>
{
    /// <summary>Price of a random COMMON unlock, and the coins added to a video for a random RARE unlock.</summary>
    public const int CommonPrice = 250;

    /// <summary>Price of a random RARE unlock.</summary>
    public const int RarePrice = 500;

    /// <summary>Seconds between two picks of a random unlock's highlight run.</summary>
    public const float PickSeconds = 0.125f;

    /// <summary>Picks after the first one; a run makes this many plus one.</summary>
    public const int PicksAfterFirst = 10;

    /// <summary>The notice of a random unlock that found nothing to win on the page shown.</summary>
    public const string NothingToUnlockNotice = "nothing left to unlock here";

    // The item whose video button asked for the video now playing, and the price of a random reward that landed
    // while a run was going on (-1: none).
    private TRecord? _videoItem;
    private int _queuedRunPrice = -1;

    /// <summary>The reward type of a video that pays a random unlock.</summary>
    public abstract REWARD_TYPE RandomVideoReward { get; }

    /// <summary>The reward type of a video that, with 250 coins, pays a random unlock.</summary>
    public abstract REWARD_TYPE RandomVideoCoinsReward { get; }

    /// <inheritdoc/>
    public abstract REWARD_TYPE ItemVideoReward { get; }

    /// <summary>Whether a random unlock could win something now: a candidate on the page shown, which is not the EPIC page.</summary>
    public bool HasRandomCandidates => canUnlockList.Count > 0 && currentPageType != ItemRarity.EPIC;

    /// <summary>
    /// Rebuilds the candidates: the cells of the page shown whose record is a real item, not owned, not won by
    /// videos, and open at the player's level.
    /// </summary>
    public void _CreateUnlockList()
    {
        canUnlockList.Clear();
        if (Cells.Length == 0)
        {
            NoteMissingCells();
        }

        var level = Stats().level;
        foreach (var cell in Cells)
        {
            if (cell is null || !cell.IsAlive)
            {
                NoteMissingCell();
                continue;
            }

            var record = cell.Record;
            if (!record.unlocked && record.ItemId.Length > 0 && record.watchAdNum == 0 && level >= record.unlockLevel)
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
            case ItemRarity.COMMON:
                Show(any && coins >= CommonPrice ? unlockRandom250Button : unlockRdom250LockedButton, true);
                Show(unlockRandomAdButton, true);
                break;
            case ItemRarity.RARE:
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
        if (HasRandomCandidates && !randomUnlock)
        {
            StartRun(CommonPrice);
        }
    }

    /// <summary>Starts a random unlock for 500 coins, when there is a candidate and no run goes on.</summary>
    public void _UnlockRandom500Button()
    {
        if (HasRandomCandidates && !randomUnlock)
        {
            StartRun(RarePrice);
        }
    }

    /// <summary>Asks for a video that pays a random unlock, when there is a candidate and no run goes on.</summary>
    public void _AdUnlockRandomButton()
    {
        if (!HasRandomCandidates || randomUnlock)
        {
            return;
        }

        NoteButton(nameof(_AdUnlockRandomButton));
        Ads().ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, RandomVideoReward);
    }

    /// <summary>Asks for a video that, with 250 coins, pays a random unlock, when there is a candidate and no run goes on.</summary>
    public void _AdMoneyUnlockRandomButton()
    {
        if (!HasRandomCandidates || randomUnlock)
        {
            return;
        }

        NoteButton(nameof(_AdMoneyUnlockRandomButton));
        Ads().ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, RandomVideoCoinsReward);
    }

    /// <summary>Unlocks the selected item for nothing (never an EPIC one: those are won only by their own videos).</summary>
    public void _UnlockSelectedItem() => _SaveUnlockedItem(0);

    /// <summary>
    /// Takes <paramref name="subPrice"/> coins (when above 0) and redraws the coin counter, appends the selected
    /// record's id to the owned items, asks for a save and redraws the same page. The current item stays.
    /// </summary>
    public void _SaveUnlockedItem(int subPrice)
    {
        var record = selectedItem?.Record ?? throw new InvalidOperationException(GetType().Name + " has no selected item to unlock.");
        Unlock(record, subPrice, byOwnVideos: false);
    }

    void IShopStore<TCell>.NoteItemVideo(TCell cell) => _videoItem = cell.Record;

    /// <summary>
    /// The highlight run of a random unlock: a candidate picked at once and again after each of ten waits of
    /// 0.125 s (each pick selects and previews it); then the last pick is unlocked and <paramref name="price"/>
    /// coins are taken. A run that finds no candidate at a pick, or fails, ends without taking anything and frees
    /// the store. Start it on this component.
    /// </summary>
    protected IEnumerator<Wait> RandomUnlockRun(int price)
    {
        var paid = false;
        var nothingToWin = false;
        try
        {
            var count = PicksAfterFirst;
            var pick = Pick();
            if (pick is null)
            {
                nothingToWin = true;
                yield break;
            }

            while (count > 0)
            {
                yield return Wait.ForSeconds(PickSeconds);
                pick = Pick();
                if (pick is null)
                {
                    nothingToWin = true;
                    yield break;
                }

                count--;
            }

            lastUnlockedId = pick.ItemId;
            randomUnlock = false;
            Unlock(pick, price, byOwnVideos: false);
            paid = true;
        }
        finally
        {
            EndRun(paid, nothingToWin);
        }
    }

    /// <summary>
    /// The reward broadcast while the store is shown: a random unlock for a video (free, or for 250 coins), or one
    /// more video counted on the item whose video button asked for it, which unlocks when its count is reached.
    /// Other rewards are ignored.
    /// </summary>
    protected void OnReward(REWARD_TYPE rewardType)
    {
        if (rewardType == RandomVideoReward)
        {
            StartPaidRun(0);
        }
        else if (rewardType == RandomVideoCoinsReward)
        {
            StartPaidRun(CommonPrice);
        }
        else if (rewardType == ItemVideoReward)
        {
            CountItemVideo();
        }
    }

    /// <summary>A random-unlock video button asked for its video (the skin store logs it).</summary>
    protected virtual void NoteButton(string operation)
    {
    }

    /// <summary>The store has no cells (the skin store logs it).</summary>
    protected virtual void NoteMissingCells()
    {
    }

    /// <summary>A cell of the store is gone (the skin store logs it).</summary>
    protected virtual void NoteMissingCell()
    {
    }

    private void StartRun(int price)
    {
        randomUnlock = true;
        Show(blockBG, true);
        StartRoutine(RandomUnlockRun(price));
    }

    // A paid video's run: after the run going on, if any; never on a page with nothing to win.
    private void StartPaidRun(int price)
    {
        if (randomUnlock)
        {
            _queuedRunPrice = price;
        }
        else if (HasRandomCandidates)
        {
            StartRun(price);
        }
        else
        {
            notice?.Show(NothingToUnlockNotice);
        }
    }

    private TRecord? Pick()
    {
        if (!HasRandomCandidates)
        {
            return null;
        }

        var cell = canUnlockList[World.Random.Range(0, canUnlockList.Count)];
        cell._Select();
        GameSounds.Of(World)?.PlayUnlockTick();
        return cell.Record;
    }

    // The end of a run, paid or not (it found nothing to win, or failed): the store is free again, and a run that
    // found nothing says so.
    private void EndRun(bool paid, bool nothingToWin)
    {
        if (!paid)
        {
            randomUnlock = false;
            _SetActiveRandomUnlockButton();
            if (nothingToWin)
            {
                notice?.Show(NothingToUnlockNotice);
            }
        }

        if (_queuedRunPrice >= 0 && IsActiveAndEnabled)
        {
            var price = _queuedRunPrice;
            _queuedRunPrice = -1;
            StartPaidRun(price);
        }
    }

    // The store is hidden while a run goes on: the run stops with it, so it ends unpaid and leaves the store free.
    private void AbandonRun()
    {
        _queuedRunPrice = -1;
        if (randomUnlock)
        {
            randomUnlock = false;
            Show(blockBG, false);
        }
    }

    private void CountItemVideo()
    {
        var record = _videoItem;
        _videoItem = null;
        if (record is null)
        {
            return;
        }

        record.watchedAdCount++;
        foreach (var cell in Cells)
        {
            if (cell.Record != record)
            {
                continue;
            }

            cell._SetUp();

            // The redraw clears the highlight; the selected cell keeps showing it.
            if (cell == selectedItem)
            {
                cell._ActiveSelectImages(true);
            }
        }

        if (record.watchedAdCount >= record.watchAdNum)
        {
            Unlock(record, 0, byOwnVideos: true);
        }
    }

    private void Unlock(TRecord record, int subPrice, bool byOwnVideos)
    {
        if (record.Rarity == ItemRarity.EPIC && !byOwnVideos)
        {
            World.Log.Log("EPIC items are won only by their own videos: " + record.ItemId + " stays locked");
            return;
        }

        var stats = Stats();
        GameSounds.Of(World)?.PlayUnlockChime();
        if (subPrice > 0)
        {
            stats._SubCoin(subPrice);
            coinContainer?._GetCoinFromPlayerStats();
        }

        OwnedIds(stats).Add(record.ItemId);
        stats.save = true;

        // The redraw selects and previews the item just won, whichever way it was won.
        lastUnlockedId = record.ItemId;
        _Refesh(currentPageType, showPageIndex);
    }

    private AdManager Ads() => adManager ?? throw new InvalidOperationException(GetType().Name + " found no ad manager tagged \"AdManager\".");
}
