using System.Globalization;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Stores;

/// <summary>
/// One cell of a store's grid, whichever store it is: draws the record the store hands it (picture, lock, level bar,
/// video counter, rarity look and highlight), selects it on a tap, and asks for a video that counts towards
/// unlocking it. The skin and weapon cells are thin sealed classes over this one.
/// </summary>
/// <remarks>The cell keeps no state of its own: what it shows follows from its record, which every page display replaces.</remarks>
/// <typeparam name="TRecord">The store's record type.</typeparam>
/// <typeparam name="TCell">The cell type itself.</typeparam>
public abstract class ShopItem<TRecord, TCell> : Component
    where TRecord : StoreRecord, new()
    where TCell : ShopItem<TRecord, TCell>
{
    /// <summary>Seconds of pop-in delay per sibling before the store first sets the delays row by row (cells that use it).</summary>
    public const float SiblingDelay = 0.05f;

    private IShopStore<TCell>? store;

    private PlayerStats? playerStats;

    private TRecord record = new();

    /// <summary>The item picture.</summary>
    public TextureWidget? itemImage;

    /// <summary>The lock over the picture; its object is shown while the item is locked.</summary>
    public TextureWidget? lockedBG;

    /// <summary>The highlight of a selected COMMON item.</summary>
    public SceneObject? commonSelectBG;

    /// <summary>The highlight of a selected RARE item.</summary>
    public SceneObject? rareSelectBG;

    /// <summary>The highlight of a selected EPIC item.</summary>
    public SceneObject? epicSelectBG;

    /// <summary>The per-item video button.</summary>
    public SceneObject? watchAdButton;

    /// <summary>The cell's look for a COMMON item.</summary>
    public SceneObject? commonButton;

    /// <summary>The cell's look for a RARE item.</summary>
    public SceneObject? rareButton;

    /// <summary>The cell's look for an EPIC item.</summary>
    public SceneObject? epicButton;

    /// <summary>The level bar, shown while the player's level is below the item's unlock level.</summary>
    public SceneObject? lvlBar;

    /// <summary>The video counter, as in 0/3.</summary>
    public Label? watchAdLabel;

    /// <summary>The required level, as in lvl 3.</summary>
    public Label? unlockLevelLabel;

    private AdManager? adManager;

    /// <summary>The record shown; the store's catalogue shares it.</summary>
    public TRecord Record
    {
        get => record;
        set => record = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether the cell spreads its pop-in by its place among its siblings on its first frame (the skin cells do).</summary>
    protected virtual bool DelaysPopInBySibling => false;

    /// <summary>Redraws the cell from its record: buttons, pictures, labels; the highlight is cleared.</summary>
    public void _SetUp()
    {
        _SetActiveButton();
        _SetImage();
        _SetText();
    }

    /// <summary>Lock, level bar, video button and the look of the record's rarity; clears the highlight.</summary>
    public void _SetActiveButton()
    {
        var level = Stats().level;
        lockedBG?.SceneObject.SetActive(!record.unlocked && record.ItemId.Length > 0);
        lvlBar?.SetActive(level < record.unlockLevel && !record.unlocked);
        watchAdButton?.SetActive(record.watchAdNum > 0 && !record.unlocked);
        commonButton?.SetActive(record.Rarity == ItemRarity.COMMON);
        rareButton?.SetActive(record.Rarity == ItemRarity.RARE);
        epicButton?.SetActive(record.Rarity == ItemRarity.EPIC);
        _ActiveSelectImages(false);
    }

    /// <summary>The picture and the lock both show the record's picture.</summary>
    public void _SetImage()
    {
        if (itemImage is not null)
        {
            itemImage.View = record.itemImage;
        }

        if (lockedBG is not null)
        {
            lockedBG.View = record.itemImage;
        }
    }

    /// <summary>The video counter (watched/needed) and the required level ("lvl N").</summary>
    public void _SetText()
    {
        if (watchAdLabel is not null)
        {
            watchAdLabel.Text = record.watchedAdCount.ToString(CultureInfo.InvariantCulture) + "/" + record.watchAdNum.ToString(CultureInfo.InvariantCulture);
        }

        if (unlockLevelLabel is not null)
        {
            unlockLevelLabel.Text = "lvl " + record.unlockLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>With <paramref name="select"/> the highlight of the record's rarity; without it none.</summary>
    public void _ActiveSelectImages(bool select)
    {
        var type = record.Rarity;
        commonSelectBG?.SetActive(select && type == ItemRarity.COMMON);
        rareSelectBG?.SetActive(select && type == ItemRarity.RARE);
        epicSelectBG?.SetActive(select && type == ItemRarity.EPIC);
    }

    /// <summary>
    /// Selects the cell: the highlight moves here, it becomes the store's selected item and the preview shows its item.
    /// Filler records are ignored; locked items are selected like owned ones.
    /// </summary>
    public void _Select()
    {
        if (record.ItemId.Length == 0)
        {
            return;
        }

        var shop = Store();
        shop._UnSelectAllItems();
        _ActiveSelectImages(true);
        shop.SelectedCell = (TCell)this;
        shop.ShowInPreview(record.ItemId);
    }

    /// <summary>
    /// The video button: selects this cell when another record is selected, then asks for one video for it. The
    /// reward counts for this cell's item even if another one is selected by the time the video pays.
    /// </summary>
    public void _AdUnlockSelected()
    {
        var shop = Store();
        if (shop.SelectedCell is null || !string.Equals(shop.SelectedCell.Record.ItemId, record.ItemId, StringComparison.Ordinal))
        {
            _Select();
        }

        var ads = adManager ?? throw new InvalidOperationException(GetType().Name + " found no ad manager tagged \"AdManager\".");
        shop.NoteItemVideo((TCell)this);
        ads.ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, shop.ItemVideoReward);
    }

    /// <summary>The cell's store, found by type.</summary>
    protected abstract IShopStore<TCell>? FindStore();

    protected override void OnFirstFrame()
    {
        adManager = World.FindWithTag(AdManager.AdManagerTag)?.GetComponent<AdManager>();
        store = FindStore();
        playerStats = World.FindFirst<PlayerStats>();
        if (DelaysPopInBySibling && SceneObject.GetComponent<TweenScale>() is { } tween)
        {
            tween.delay = SiblingDelay * SiblingIndex();
        }
    }

    private int SiblingIndex()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return 0;
        }

        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] == Transform)
            {
                return i;
            }
        }

        return 0;
    }

    private IShopStore<TCell> Store()
    {
        if (store is not Component { IsAlive: true })
        {
            store = FindStore();
        }

        return store ?? throw new InvalidOperationException(GetType().Name + " found no store.");
    }

    private PlayerStats Stats()
    {
        if (playerStats is null || !playerStats.IsAlive)
        {
            playerStats = World.FindFirst<PlayerStats>();
        }

        return playerStats ?? throw new InvalidOperationException("No PlayerStats in the scene.");
    }
}
