using System.Globalization;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Ads;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Stores;

/// <summary>
/// One cell of the skin store's grid: draws the record the store hands it (picture, lock, level bar, video counter,
/// rarity look and highlight), selects it on a tap, and asks for a video that counts towards unlocking it.
/// </summary>
/// <remarks>The cell keeps no state of its own: what it shows follows from its record, which every page display replaces.</remarks>
public sealed class PlayerShopItem : Component
{
    /// <summary>Seconds of pop-in delay per sibling before the store first sets the delays row by row.</summary>
    public const float SiblingDelay = 0.05f;

    private PlayerStoreManager? playerStoreManager;

    private PlayerStats? playerStats;

    /// <summary>The record shown; the store's catalogue shares it.</summary>
    public PlayerStoreManager.PlayerStoreInfo playerStoreInfo = new();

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
        var record = playerStoreInfo;
        var level = Stats().level;
        lockedBG?.SceneObject.SetActive(!record.unlocked && record.playerID.Length > 0);
        lvlBar?.SetActive(level < record.unlockLevel && !record.unlocked);
        watchAdButton?.SetActive(record.watchAdNum > 0 && !record.unlocked);
        commonButton?.SetActive(record.player_Type == Player_Type.COMMON);
        rareButton?.SetActive(record.player_Type == Player_Type.RARE);
        epicButton?.SetActive(record.player_Type == Player_Type.EPIC);
        _ActiveSelectImages(false);
    }

    /// <summary>The picture and the lock both show the record's picture.</summary>
    public void _SetImage()
    {
        if (itemImage is not null)
        {
            itemImage.View = playerStoreInfo.itemImage;
        }

        if (lockedBG is not null)
        {
            lockedBG.View = playerStoreInfo.itemImage;
        }
    }

    /// <summary>The video counter (watched/needed) and the required level ("lvl N").</summary>
    public void _SetText()
    {
        var record = playerStoreInfo;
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
        var type = playerStoreInfo.player_Type;
        commonSelectBG?.SetActive(select && type == Player_Type.COMMON);
        rareSelectBG?.SetActive(select && type == Player_Type.RARE);
        epicSelectBG?.SetActive(select && type == Player_Type.EPIC);
    }

    /// <summary>
    /// Selects the cell: the highlight moves here, it becomes the store's selected item and the preview shows its skin.
    /// Filler records are ignored; locked skins are selected like owned ones.
    /// </summary>
    public void _Select()
    {
        if (playerStoreInfo.playerID.Length == 0)
        {
            return;
        }

        var store = Store();
        store._UnSelectAllItems();
        _ActiveSelectImages(true);
        store.selectedItem = this;
        store.shop3DPlayerController?._SpawnPlayer(playerStoreInfo.playerID);
    }

    /// <summary>The video button: selects this cell when another record is selected, then asks for one video for it.</summary>
    public void _AdUnlockSelected()
    {
        var store = Store();
        if (store.selectedItem is null || !string.Equals(store.selectedItem.playerStoreInfo.playerID, playerStoreInfo.playerID, StringComparison.Ordinal))
        {
            _Select();
        }

        var ads = adManager ?? throw new InvalidOperationException("PlayerShopItem found no ad manager tagged \"AdManager\".");
        ads.ShowRewardAd(REWARD_AD_PLACEMENT.WEAPON_SHOP, REWARD_TYPE.WATCH_AD_SELECTED_SKIN);
    }

    protected override void OnFirstFrame()
    {
        adManager = World.FindWithTag(AdManager.AdManagerTag)?.GetComponent<AdManager>();
        playerStoreManager = World.FindFirst<PlayerStoreManager>();
        playerStats = World.FindFirst<PlayerStats>();
        var tween = SceneObject.GetComponent<TweenScale>();
        if (tween is not null)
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

    private PlayerStoreManager Store()
    {
        if (playerStoreManager is null || !playerStoreManager.IsAlive)
        {
            playerStoreManager = World.FindFirst<PlayerStoreManager>();
        }

        return playerStoreManager ?? throw new InvalidOperationException("PlayerShopItem found no PlayerStoreManager.");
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
