using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Content.Pictures;
using Tarnvale.Game.Content.Screens;

namespace Tarnvale.Game.Content.Stores;

/// <summary>
/// The layout both stores share, in 1080-reference-pixel-wide rows that stay whole in any window shape: along the
/// window's top the back button, the title and the coins; centred below them the preview card, the three rarity
/// tabs and the grid of six cells in two rows of three with the page arrows beside it; along the window's bottom
/// the random-unlock buttons. Buttons are built without actions; each store's builder binds them.
/// </summary>
public static class StoreScreen
{
    /// <summary>Reference pixels of a cell's side.</summary>
    public const float CellSize = 260f;

    /// <summary>Side of an item's picture in its cell, in reference pixels: the middle, between the badge strips.</summary>
    public const float PictureSize = 156f;

    /// <summary>How far the picture sits above the cell's middle, in reference pixels.</summary>
    public const float PictureLift = 0f;

    /// <summary>Height of the badge chips in the cells' top and bottom strips, in reference pixels.</summary>
    public const float ChipHeight = 46f;

    /// <summary>Reference pixels from one cell's centre to the next.</summary>
    public const float CellStep = 284f;

    /// <summary>Size of the preview card in reference pixels.</summary>
    public static readonly Vector2 PreviewSize = new(980f, 640f);

    /// <summary>Pixels of the preview's render view (the card's picture area at full size).</summary>
    public static readonly (int Width, int Height) PreviewPixels = (640, 400);

    /// <summary>Scale a cell pops in from.</summary>
    public const float PopFrom = 0.85f;

    /// <summary>The rarity colours of COMMON, RARE and EPIC.</summary>
    public static readonly Color[] RarityColors = [Color.FromHex(0x5CC466), Color.FromHex(0x3E8BFF), Color.FromHex(0xB25CFF)];

    /// <summary>The highlight colours of a selected COMMON, RARE and EPIC cell.</summary>
    public static readonly Color[] HighlightColors = [Color.FromHex(0xE9FF6B), Color.FromHex(0x7CF3FF), Color.FromHex(0xFF9CF2)];

    private static readonly string[] RarityNames = ["COMMON", "RARE", "EPIC"];
    private static readonly Color LockedGrey = Color.FromHex(0x7A7F96);
    private static readonly Color VideoRose = Color.FromHex(0xFF5C7A);
    private static readonly Color BuyGreen = Color.FromHex(0x4CCB52);

    /// <summary>
    /// Builds a store screen named <paramref name="name"/> (shown; the caller hides it once bound) under
    /// <paramref name="ui"/>, titled <paramref name="title"/> in the store's <paramref name="theme"/> colour over a
    /// <paramref name="backdrop"/>, its preview card in <paramref name="card"/> with a pool of <paramref name="spotlight"/>
    /// light behind the picture <paramref name="previewView"/>.
    /// </summary>
    public static StoreScreenParts Build(SceneObject ui, string name, string title, Color theme, Color backdrop, Color card, Color spotlight, RenderView previewView)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(previewView);
        StoreIcons.AddTo(ui.World.Rendering.Pictures);
        var screen = ScreenLook.Screen(ui, name);
        var back = ScreenLook.Fill(screen, "Backdrop");
        back.GetComponent<UiRect>()!.BlocksInput = true;
        back.AddComponent<Panel>(p =>
        {
            p.Color = backdrop;
            p.CornerRadius = 0f;
        });

        // The header keeps to the window's top edge and the unlock row to its bottom edge; what lies between stays
        // centred, so a tall window opens gaps around the grid instead of stranding the buttons mid-screen.
        var band = ScreenLook.Box(screen, "HeaderBand", new Vector2(0.5f, 1f), new Vector2(0f, 190f));
        var bandRect = band.GetComponent<UiRect>()!;
        bandRect.AnchorMin = new Vector2(0f, 1f);
        bandRect.AnchorMax = Vector2.One;
        band.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0f, 0f, 0.04f, 0.3f);
            p.CornerRadius = 0f;
        });
        var header = ScreenLook.Box(screen, "Header", new Vector2(0.5f, 1f), new Vector2(1080f, 190f));
        var column = ScreenLook.Box(screen, "Column", new Vector2(0.5f), new Vector2(1080f, 1920f));
        var footer = ScreenLook.Box(screen, "Footer", new Vector2(0.5f, 0f), new Vector2(1080f, 260f));

        var backButton = ActionButton(header, "BackButton", new Vector2(0f, 1f), new Vector2(230f, 116f), new Vector2(36f, -40f), ScreenLook.HomeViolet);
        Caption(backButton.SceneObject, "BACK", 62f);
        backButton.IsCancel = true;
        ScreenLook.Text(header, "Title", title, new Vector2(0.5f, 1f), new Vector2(350f, 130f), 104f, new Vector2(-14f, -34f), theme);
        var coins = ScreenLook.CoinPill(header, new Vector2(1f, 1f), new Vector2(-36f, -42f));

        var (preview, badge) = BuildPreview(column, previewView, spotlight, card);
        var (tabs, pressed) = BuildTabs(column);
        var grid = ScreenLook.Box(column, "ItemGrid", new Vector2(0.5f, 1f), new Vector2((2f * CellStep) + CellSize, CellStep + CellSize), new Vector2(0f, -1012f));
        var cells = new StoreCellParts[6];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = BuildCell(grid, i);
        }

        var gridMiddle = -1012f - ((CellStep + CellSize) * 0.5f);
        var previous = PageButton(column, "PrePageButton", StoreIcons.ArrowLeft, new Vector2(-476f, gridMiddle + 960f), theme);
        var next = PageButton(column, "NextPageButton", StoreIcons.ArrowRight, new Vector2(476f, gridMiddle + 960f), theme);

        var unlock250 = UnlockButton(footer, "UnlockRandom250Button", left: true, BuyGreen, live: true, video: false, coins: 250);
        var unlock250Locked = UnlockButton(footer, "UnlockRandom250LockedButton", left: true, LockedGrey, live: false, video: false, coins: 250);
        var unlockVideo = UnlockButton(footer, "UnlockRandomAdButton", left: false, VideoRose, live: true, video: true, coins: 0);
        var unlock500 = UnlockButton(footer, "UnlockRandom500Button", left: true, BuyGreen, live: true, video: false, coins: 500);
        var unlock500Locked = UnlockButton(footer, "UnlockRandom500LockedButton", left: true, LockedGrey, live: false, video: false, coins: 500);
        var unlockVideoCoins = UnlockButton(footer, "UnlockRandomAdMoneyButton", left: false, VideoRose, live: true, video: true, coins: 250);
        var unlockVideoCoinsLocked = UnlockButton(footer, "LockRandomAdMoneyButton", left: false, LockedGrey, live: false, video: true, coins: 250);
        WinScreenPieces.NoVideoLook(unlockVideo, scale: 0.8f, lift: 44f);
        WinScreenPieces.NoVideoLook(unlockVideoCoins, scale: 0.8f, lift: 44f);
        var hint = ScreenLook.Text(footer, "EpicHint", "Watch videos on an epic item to win it", new Vector2(0.5f, 0f), new Vector2(960f, 100f), 50f, new Vector2(0f, 120f), HighlightColors[2]).SceneObject;

        var notice = BuildNotice(footer);
        var block = BuildBlockOverlay(screen);
        return new StoreScreenParts
        {
            Screen = screen,
            Back = backButton,
            Coins = coins,
            Preview = preview,
            Tabs = tabs,
            PressedTabs = pressed,
            PreviousPage = previous,
            NextPage = next,
            Grid = grid,
            Cells = cells,
            Unlock250 = unlock250,
            Unlock250Locked = unlock250Locked,
            Unlock500 = unlock500,
            Unlock500Locked = unlock500Locked,
            UnlockVideo = unlockVideo,
            UnlockVideoCoins = unlockVideoCoins,
            UnlockVideoCoinsLocked = unlockVideoCoinsLocked,
            BlockOverlay = block,
            Badge = badge,
            EpicHint = hint,
            Notice = notice,
        };
    }

    /// <summary>Calls <paramref name="action"/> whenever the button on <paramref name="o"/> is clicked.</summary>
    public static void Bind(SceneObject o, Action action)
    {
        ArgumentNullException.ThrowIfNull(o);
        var button = o.GetComponent<Button>() ?? throw new ArgumentException($"{o.Name} has no button.", nameof(o));
        button.OnClick.Add(action);
    }

    private static (TextureWidget Picture, SceneObject Badge) BuildPreview(SceneObject column, RenderView view, Color spotlight, Color cardColor)
    {
        var card = ScreenLook.Box(column, "PreviewCard", new Vector2(0.5f, 1f), PreviewSize, new Vector2(0f, -196f));
        card.AddComponent<Panel>(p =>
        {
            p.Color = cardColor;
            p.CornerRadius = 56f;
            p.Shadow = true;
            p.ShadowOffset = new Vector2(0f, -16f);
            p.OutlineWidth = 7f;
            p.OutlineColor = ScreenLook.Outline;
        });

        // A soft pool of the store's colour behind the model, as if a spotlight fell on it.
        var glow = ScreenLook.Box(card, "Spotlight", new Vector2(0.5f), new Vector2(620f, 520f), new Vector2(0f, 20f));
        glow.AddComponent<Panel>(p =>
        {
            p.Color = new Color(spotlight.R, spotlight.G, spotlight.B, 0.2f);
            p.CornerRadius = 260f;
        });
        var inner = ScreenLook.Box(card, "SpotlightCore", new Vector2(0.5f), new Vector2(400f, 360f), new Vector2(0f, 30f));
        inner.AddComponent<Panel>(p =>
        {
            p.Color = new Color(1f, 1f, 1f, 0.1f);
            p.CornerRadius = 180f;
        });

        var picture = ScreenLook.Fill(card, "PreviewPicture");
        picture.GetComponent<UiRect>()!.Stretch(20f, 20f, 20f, 20f);
        var widget = picture.AddComponent<TextureWidget>(t => t.View = view);

        var badge = ScreenLook.Box(card, "SelectionBadge", new Vector2(0f, 1f), new Vector2(250f, 76f), new Vector2(34f, -34f));
        badge.AddComponent<Panel>(p =>
        {
            p.CornerRadius = 38f;
            p.Shadow = true;
            p.OutlineWidth = 5f;
            p.OutlineColor = ScreenLook.Outline;
        });
        ScreenLook.Fill(badge, "Text").AddComponent<Label>(l =>
        {
            l.FontSize = 46f;
            l.OutlineColor = ScreenLook.Outline;
            l.OutlineWidth = 5f;
        });
        badge.SetActive(false);
        return (widget, badge);
    }

    private static (SceneObject[] Normal, SceneObject[] Pressed) BuildTabs(SceneObject column)
    {
        var normal = new SceneObject[3];
        var pressed = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var offset = new Vector2((i - 1) * 336f, -868f);
            var color = RarityColors[i];
            var muted = new Color((color.R * 0.45f) + 0.14f, (color.G * 0.45f) + 0.14f, (color.B * 0.45f) + 0.2f);
            var tab = ActionButton(column, RarityNames[i] + "Tab", new Vector2(0.5f, 1f), new Vector2(312f, 112f), offset, muted);
            Caption(tab.SceneObject, RarityNames[i], 52f, new Color(0.86f, 0.88f, 0.95f));
            normal[i] = tab.SceneObject;

            var down = ScreenLook.Box(column, RarityNames[i] + "TabPressed", new Vector2(0.5f, 1f), new Vector2(328f, 126f), offset + new Vector2(0f, 8f));
            down.AddComponent<Panel>(p =>
            {
                p.Color = color;
                p.CornerRadius = 40f;
                p.Shadow = true;
                p.ShadowColor = new Color(color.R, color.G, color.B, 0.45f);
                p.ShadowOffset = new Vector2(0f, -10f);
                p.OutlineWidth = 7f;
                p.OutlineColor = Color.White;
            });
            Shine(down, 40f);
            Caption(down, RarityNames[i], 60f);
            pressed[i] = down;
        }

        return (normal, pressed);
    }

    // A cell's pop, up past full size and back, shared by every cell.
    private static readonly KeyedCurve CellPop = new(new CurveKey(0f, 0f, 0f, 3.2f), new CurveKey(0.6f, 1.12f, 0f, 0f), new CurveKey(1f, 1f, -0.5f, 0f));

    // The cells' names and those of their rarity layers, made once.
    private static readonly string[] CellNames = [.. Enumerable.Range(1, 6).Select(static i => "Cell " + i.ToString(CultureInfo.InvariantCulture))];
    private static readonly string[] HighlightNames = [.. RarityNames.Select(static r => r + "SelectBG")];
    private static readonly string[] LookNames = [.. RarityNames.Select(static r => r + "Button")];

    private static StoreCellParts BuildCell(SceneObject grid, int index)
    {
        var column = index % 3;
        var row = index / 3;
        var cell = ScreenLook.Box(grid, CellNames[index], new Vector2(0.5f), new Vector2(CellSize), new Vector2((column - 1) * CellStep, (0.5f - row) * CellStep));
        cell.AddComponent<TweenScale>(t =>
        {
            t.Enabled = false;
            t.from = new Vector3(PopFrom);
            t.to = Vector3.One;
            t.duration = 0.3f;

            // Up past full size and back: a pop rather than a slide.
            t.animationCurve = CellPop;
        });

        var highlights = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var color = HighlightColors[i];
            var glow = ScreenLook.Box(cell, HighlightNames[i], new Vector2(0.5f), new Vector2(CellSize + 36f));
            var p = glow.AddComponent<Panel>();
            p.Color = color;
            p.CornerRadius = 58f;
            p.Shadow = true;
            p.ShadowColor = new Color(color.R, color.G, color.B, 0.4f);
            p.ShadowOffset = new Vector2(0f, -6f);
            p.OutlineWidth = 5f;
            p.OutlineColor = Color.White;
            glow.SetActive(false);
            highlights[i] = glow;
        }

        var looks = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var color = RarityColors[i];
            var look = ScreenLook.Box(cell, LookNames[i], new Vector2(0.5f), new Vector2(CellSize));
            var p = look.AddComponent<Panel>();
            p.Color = color;
            p.CornerRadius = 44f;
            p.Shadow = true;
            p.ShadowColor = new Color(0f, 0f, 0.05f, 0.45f);
            p.ShadowOffset = new Vector2(0f, -12f);
            p.OutlineWidth = 6f;
            p.OutlineColor = ScreenLook.Outline;

            // A darker well in the middle sets the picture off from the tile's colour.
            var well = ScreenLook.Box(look, "Well", new Vector2(0.5f), new Vector2(CellSize - 34f)).AddComponent<Panel>();
            well.Color = new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.62f);
            well.CornerRadius = 32f;
            Shine(look, 44f);
            look.AddComponent<Button>(b => b.PressedScale = 0.95f);
            looks[i] = look;
        }

        // The picture keeps the middle of the cell; the badges are chips in the strips above and below it (the
        // level on the top left, the padlock on the top right, the videos on the bottom right), so none of them
        // hides the item or another badge.
        var picture = ScreenLook.Box(cell, "ItemImage", new Vector2(0.5f), new Vector2(PictureSize), new Vector2(0f, PictureLift)).AddComponent<TextureWidget>();
        var lockObject = ScreenLook.Box(cell, "LockedBG", new Vector2(0.5f), new Vector2(PictureSize), new Vector2(0f, PictureLift));
        var lockPicture = lockObject.AddComponent<TextureWidget>(t => t.Color = new Color(0.3f, 0.3f, 0.42f, 0.86f));
        ScreenLook.Box(lockObject, "Padlock", new Vector2(1f), new Vector2(44f), new Vector2(42f, 46f)).AddComponent<TextureWidget>(t => t.Picture = StoreIcons.Lock);

        var levelBar = ScreenLook.Box(cell, "LvlBar", new Vector2(0f, 1f), new Vector2(120f, ChipHeight), new Vector2(8f, -4f));
        levelBar.AddComponent<Panel>(p =>
        {
            p.Color = Color.FromHex(0xE8453C);
            p.CornerRadius = ChipHeight * 0.5f;
            p.Shadow = true;
            p.ShadowOffset = new Vector2(0f, -4f);
            p.OutlineWidth = 4f;
            p.OutlineColor = ScreenLook.Outline;
        });
        var levelLabel = ScreenLook.Fill(levelBar, "UnlockLevelLabel").AddComponent<Label>(l =>
        {
            l.Text = "lvl 0";
            l.FontSize = 32f;
            l.OutlineColor = ScreenLook.Outline;
            l.OutlineWidth = 4f;
        });

        // The button takes presses over a larger, unseen area round its chip, so it stays easy to hit however small
        // the window draws the chip.
        var video = ScreenLook.Box(cell, "WatchAdButton", new Vector2(1f, 0f), new Vector2(150f, 84f));
        var chip = ScreenLook.Box(video, "WatchAdChip", new Vector2(1f, 0f), new Vector2(132f, ChipHeight), new Vector2(-8f, 4f));
        chip.AddComponent<Panel>(p =>
        {
            p.Color = VideoRose;
            p.CornerRadius = ChipHeight * 0.5f;
            p.Shadow = true;
            p.ShadowOffset = new Vector2(0f, -4f);
            p.OutlineWidth = 4f;
            p.OutlineColor = ScreenLook.Outline;
        });
        ScreenLook.Box(chip, "Icon", new Vector2(0f, 0.5f), new Vector2(34f), new Vector2(8f, 0f)).AddComponent<TextureWidget>(t => t.Picture = StoreIcons.Video);
        var videoLabel = ScreenLook.Text(chip, "WatchAdLabel", "0/0", new Vector2(1f, 0.5f), new Vector2(84f, 40f), 32f, new Vector2(-8f, 0f));
        video.AddComponent<Button>();

        // Without a video the chip says so on its left, in the same strip.
        WinScreenPieces.NoVideoLook(video, scale: 0.42f, lift: 0f, anchor: new Vector2(0f, 0.5f), offset: new Vector2(-62f, 0f), chipParent: chip);

        return new StoreCellParts
        {
            Root = cell,
            Looks = looks,
            Highlights = highlights,
            Picture = picture,
            Lock = lockPicture,
            LevelBar = levelBar,
            LevelLabel = levelLabel,
            VideoButton = video,
            VideoLabel = videoLabel,
        };
    }

    private static SceneObject PageButton(SceneObject column, string name, string arrow, Vector2 offset, Color theme)
    {
        var button = ActionButton(column, name, new Vector2(0.5f, 0.5f), new Vector2(100f, 190f), offset, theme);
        ScreenLook.Box(button.SceneObject, "Arrow", new Vector2(0.5f), new Vector2(72f)).AddComponent<TextureWidget>(t => t.Picture = arrow);
        return button.SceneObject;
    }

    private static SceneObject UnlockButton(SceneObject footer, string name, bool left, Color color, bool live, bool video, int coins)
    {
        var size = new Vector2(488f, 184f);
        var offset = new Vector2(left ? -262f : 262f, 66f);
        SceneObject o;
        if (live)
        {
            o = ActionButton(footer, name, new Vector2(0.5f, 0f), size, offset, color).SceneObject;
        }
        else
        {
            o = ScreenLook.Box(footer, name, new Vector2(0.5f, 0f), size, offset);
            o.AddComponent<Panel>(p =>
            {
                p.Color = color;
                p.CornerRadius = 58f;
                p.Shadow = true;
                p.ShadowOffset = new Vector2(0f, -6f);
                p.OutlineWidth = 6f;
                p.OutlineColor = ScreenLook.Outline;
            });
        }

        var text = live ? Color.White : new Color(0.82f, 0.84f, 0.9f);
        ScreenLook.Text(o, "Subcaption", "RANDOM", new Vector2(0.5f, 1f), new Vector2(440f, 36f), 30f, new Vector2(0f, -14f), text);
        ScreenLook.Text(o, "Caption", "UNLOCK", new Vector2(0.5f, 1f), new Vector2(440f, 62f), 58f, new Vector2(0f, -46f), text);

        // The price row: a video badge, a coin and its amount, or both with a plus between.
        var row = ScreenLook.Box(o, "Price", new Vector2(0.5f, 0f), new Vector2(440f, 64f), new Vector2(0f, 14f));
        var parts = new List<(SceneObject Piece, float Width)>();
        if (video)
        {
            parts.Add((Icon(row, "VideoIcon", StoreIcons.Video, 64f), 64f));
        }

        if (video && coins > 0)
        {
            parts.Add((ScreenLook.Text(row, "Plus", "+", new Vector2(0f, 0.5f), new Vector2(40f, 60f), 52f, default, text).SceneObject, 40f));
        }

        if (coins > 0)
        {
            parts.Add((Icon(row, "CoinIcon", CoinPicture.Name, 60f), 60f));
            var amount = coins.ToString(CultureInfo.InvariantCulture);
            parts.Add((ScreenLook.Text(row, "Amount", amount, new Vector2(0f, 0.5f), new Vector2(120f, 66f), 56f, default, text).SceneObject, 120f));
        }
        else
        {
            parts.Add((ScreenLook.Text(row, "Free", "FREE", new Vector2(0f, 0.5f), new Vector2(140f, 66f), 56f, default, text).SceneObject, 140f));
        }

        var total = 0f;
        foreach (var (_, width) in parts)
        {
            total += width + 10f;
        }

        var x = 220f - (total * 0.5f);
        foreach (var (piece, width) in parts)
        {
            var rect = piece.GetComponent<UiRect>()!;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 0.5f);
            var p = piece.Transform.LocalPosition;
            piece.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
            x += width + 10f;
        }

        return o;
    }

    // A dark pill just above the unlock buttons, hidden until the store has something short to say.
    private static Label BuildNotice(SceneObject footer)
    {
        var pill = ScreenLook.Box(footer, "StoreNotice", new Vector2(0.5f, 0f), new Vector2(900f, 96f), new Vector2(0f, 262f));
        pill.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.06f, 0.05f, 0.12f, 0.92f);
            p.CornerRadius = 48f;
            p.OutlineWidth = 5f;
            p.OutlineColor = ScreenLook.Gold;
        });
        var label = ScreenLook.Text(pill, "Text", string.Empty, new Vector2(0.5f), new Vector2(860f, 80f), 52f, default, ScreenLook.Gold);
        pill.SetActive(false);
        return label;
    }

    private static SceneObject BuildBlockOverlay(SceneObject screen)
    {
        var block = ScreenLook.Fill(screen, "BlockBG");
        block.GetComponent<UiRect>()!.BlocksInput = true;
        var footer = ScreenLook.Box(block, "Footer", new Vector2(0.5f, 0f), new Vector2(1080f, 260f));
        var banner = ScreenLook.Box(footer, "Banner", new Vector2(0.5f, 0f), new Vector2(1030f, 204f), new Vector2(0f, 56f));
        banner.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.1f, 0.09f, 0.2f, 0.94f);
            p.CornerRadius = 64f;
            p.Shadow = true;
            p.OutlineWidth = 7f;
            p.OutlineColor = ScreenLook.Gold;
        });
        ScreenLook.Text(banner, "Text", "UNLOCKING...", new Vector2(0.5f), new Vector2(900f, 120f), 90f, default, ScreenLook.Gold);
        block.SetActive(false);
        return block;
    }

    private static SceneObject Icon(SceneObject parent, string name, string picture, float size)
    {
        var o = ScreenLook.Box(parent, name, new Vector2(0f, 0.5f), new Vector2(size));
        o.AddComponent<TextureWidget>(t => t.Picture = picture);
        return o;
    }

    /// <summary>A rounded button of the store look: a coloured panel with a dark outline and a drop shadow, and a lit band on its upper half.</summary>
    private static Button ActionButton(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var o = ScreenLook.Box(parent, name, anchor, size, offset);
        var radius = MathF.Min(size.X, size.Y) * 0.32f;
        o.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = radius;
            p.Shadow = true;
            p.ShadowColor = new Color(0f, 0f, 0.05f, 0.45f);
            p.ShadowOffset = new Vector2(0f, -14f);
            p.OutlineWidth = 6f;
            p.OutlineColor = ScreenLook.Outline;
        });
        Shine(o, radius * 0.7f);
        return o.AddComponent<Button>();
    }

    private static void Shine(SceneObject o, float radius)
    {
        var shine = o.World.CreateObject("Shine", o);
        shine.Layer = LayerTable.Ui;
        shine.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0f, 0.55f);
            r.AnchorMax = Vector2.One;
            r.Size = new Vector2(-24f, -14f);
            r.Transform.LocalPosition = new Vector3(0f, -5f, 0f);
        });
        shine.AddComponent<Panel>(p =>
        {
            p.Color = new Color(1f, 1f, 1f, 0.15f);
            p.CornerRadius = radius;
        });
    }

    private static void Caption(SceneObject o, string text, float fontSize, Color? color = null)
    {
        ScreenLook.Fill(o, "Caption").AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color ?? Color.White;
            l.OutlineColor = ScreenLook.Outline;
            l.OutlineWidth = MathF.Max(4f, fontSize * 0.1f);
        });
    }
}
