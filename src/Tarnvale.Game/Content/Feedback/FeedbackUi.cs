using System.Numerics;
using Tarnvale.Engine.Cameras;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.Ui;
using Tarnvale.Game.Feedback;
using Tarnvale.Game.Screens;

namespace Tarnvale.Game.Content.Feedback;

/// <summary>
/// The fight's screen pieces, each built under a UI object of the gameplay screen (a full-screen UI object; one
/// without a <see cref="UiRect"/> fills its parent): the praise labels, the level progress bar, the coin counter with
/// its collect point, the UI coin effect, the off-screen indicators and the UI camera they live in.
/// </summary>
public static class FeedbackUi
{
    /// <summary>Tag of the point in the 3D world that picked-up coins fly to.</summary>
    public const string CollectCoinPosTag = "CollectCoinPos";

    /// <summary>The praise texts of the combo labels, in the order of <see cref="ComboUI.comboLabels"/>.</summary>
    public static readonly IReadOnlyList<string> ComboTexts = ["Nice!", "Great!", "Awesome!", "Amazing!", "Perfect!", "Unstoppable!"];

    private static readonly Color[] ComboColors =
    [
        Color.FromHex(0x7CF05A),
        Color.FromHex(0x4FD8FF),
        Color.FromHex(0xFFA62E),
        Color.FromHex(0xFF5FB0),
        Color.FromHex(0xFFE03A),
        Color.FromHex(0xC084FF),
    ];

    /// <summary>
    /// The praise labels in the upper middle of the screen: a <see cref="ComboUI"/> and six hidden labels (bold,
    /// outlined, each in its own colour and tilt, with a drop shadow), each carrying a <see cref="ComboLabel"/>.
    /// </summary>
    public static ComboUI BuildComboUi(SceneObject uiParent)
    {
        ArgumentNullException.ThrowIfNull(uiParent);
        var root = UiLook.Box(uiParent, "ComboUI", new Vector2(0.5f, 0.7f), new Vector2(980f, 260f));
        var labels = new SceneObject[ComboTexts.Count];
        for (var i = 0; i < labels.Length; i++)
        {
            var label = UiLook.Fill(root, "ComboLabel " + ComboTexts[i]);
            label.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i % 2 == 0 ? 4f : -4f) * MathF.PI / 180f);
            var shadow = UiLook.Fill(label, "Shadow");
            shadow.GetComponent<UiRect>()!.Stretch(10f, -12f, -10f, 12f);
            UiLook.Text(shadow, ComboTexts[i], 150f, new Color(0.05f, 0.04f, 0.12f, 0.55f), 14f);
            var text = UiLook.Fill(label, "Text");
            UiLook.Text(text, ComboTexts[i], 150f, ComboColors[i], 14f);
            label.AddComponent<ComboLabel>();
            label.SetActive(false);
            labels[i] = label;
        }

        return root.AddComponent<ComboUI>(c => c.comboLabels = labels);
    }

    /// <summary>
    /// The level progress bar at the top of the screen: the current level in a badge on the left, the next one on
    /// the right, the bar between them and the label of enemies left below it. The returned component's object is
    /// the one to show and hide; it is built shown.
    /// </summary>
    public static LevelStats BuildLevelProgressBar(SceneObject uiParent)
    {
        ArgumentNullException.ThrowIfNull(uiParent);
        var root = UiLook.Box(uiParent, "LevelProcessStats", new Vector2(0.5f, 1f), new Vector2(900f, 220f), new Vector2(0f, -60f));

        var track = UiLook.Box(root, "Bar", new Vector2(0.5f, 0.62f), new Vector2(600f, 62f));
        UiLook.Panel(track, UiLook.PanelDark, 31f, shadow: true, outline: 5f);
        var fillObject = UiLook.Box(track, "Fill", new Vector2(0.5f), new Vector2(576f, 40f));
        var fill = fillObject.AddComponent<Sprite>(s =>
        {
            s.Color = Color.FromHex(0x7CF05A);
            s.CornerRadius = 20f;
            s.FillAmount = 0f;
        });

        var current = Badge(root, "CurrentLevel", new Vector2(0.07f, 0.62f), Color.FromHex(0xFFB531));
        var next = Badge(root, "NextLevel", new Vector2(0.93f, 0.62f), Color.FromHex(0x9AA3B5));

        var left = UiLook.Box(root, "PlayerLeft", new Vector2(0.5f, 0.16f), new Vector2(600f, 64f));
        var leftLabel = UiLook.Text(left, "0player left", 50f, Color.White, 6f);

        return root.AddComponent<LevelStats>(s =>
        {
            s.currentLevelLabel = current;
            s.nextLevelLabel = next;
            s.playerLeftLabel = leftLabel;
            s.processImg = fill;
        });
    }

    /// <summary>
    /// The coin counter at the top right, below the level bar: a pill with the coin icon and the total, a <see cref="CoinContainer"/> with
    /// its pop, and the collect point tagged "CollectCoinPos", a 3D object kept behind the icon in the main camera's
    /// view (see <see cref="CoinCollectPoint"/>). The icon is the object a <see cref="CoinEffect"/> flies to.
    /// </summary>
    public static CoinContainer BuildCoinCounter(SceneObject uiParent)
    {
        ArgumentNullException.ThrowIfNull(uiParent);
        var root = UiLook.Box(uiParent, "CoinContainer", Vector2.One, new Vector2(330f, 112f), new Vector2(-36f, -300f));
        UiLook.Panel(root, UiLook.PanelDark, 56f, shadow: true, outline: 5f);

        var icon = uiParent.World.CreateObject("CoinIcon", root);
        icon.Layer = LayerTable.Ui;
        var iconRect = icon.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = Vector2.One;
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f);
            r.Size = new Vector2(CoinIconSize);
        });
        icon.Transform.LocalPosition = new Vector3(-274f, -56f, 0f);
        UiLook.CoinIcon(icon);

        var amount = UiLook.Box(root, "Amount", new Vector2(1f, 0.5f), new Vector2(200f, 90f), new Vector2(-30f, 0f));
        var label = UiLook.Text(amount, "0", 68f, Color.White, 7f, TextAlign.Right);

        var pop = root.AddComponent<TweenScale>(t =>
        {
            t.Enabled = false;
            t.from = Vector3.One;
            t.to = new Vector3(1.3f);
            t.duration = 0.3f;
            t.animationCurve = new KeyedCurve(new CurveKey(0f, 0f, 0f, 6f), new CurveKey(0.35f, 1f, 0f, 0f), new CurveKey(1f, 0f, -1.5f, 0f));
        });

        var collect = uiParent.World.CreateObject(CollectCoinPosTag);
        collect.Tag = CollectCoinPosTag;
        collect.AddComponent<CoinCollectPoint>(p => p.marker = iconRect);

        return root.AddComponent<CoinContainer>(c =>
        {
            c.coinLabel = label;
            c.coinTweenScale = pop;
        });
    }

    /// <summary>
    /// A hidden UI coin that, each time it is shown, hops up from <paramref name="start"/> (reference pixels from the
    /// screen's top-right corner, the frame of the counter) and flies into the icon of <paramref name="counter"/>,
    /// which then refreshes and pops; the coin hides again when it lands. It must sit under the same UI object as the
    /// counter.
    /// </summary>
    public static CoinEffect BuildCoinEffect(SceneObject uiParent, CoinContainer counter, Vector2 start)
    {
        ArgumentNullException.ThrowIfNull(uiParent);
        ArgumentNullException.ThrowIfNull(counter);
        var icon = counter.SceneObject.FindChild("CoinIcon")!;
        var effectObject = uiParent.World.CreateObject("CoinEffect", uiParent, active: false);
        effectObject.Layer = LayerTable.Ui;
        effectObject.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = Vector2.One;
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f);
            r.Size = new Vector2(CoinIconSize);
        });
        UiLook.CoinIcon(effectObject);
        var from = new Vector3(start, 0f);
        var lift = from + new Vector3(0f, 140f, 0f);
        effectObject.Transform.LocalPosition = from;
        effectObject.AddComponent<TweenPosition>(t =>
        {
            t.Enabled = false;
            t.from = from;
            t.to = lift;
            t.duration = 0.25f;
            t.method = TweenMethod.EaseOut;
        });
        var flight = effectObject.AddComponent<TweenPosition>(t =>
        {
            t.Enabled = false;
            t.from = lift;
            t.to = icon.Transform.LocalPosition + counter.Transform.LocalPosition;
            t.delay = 0.3f;
            t.duration = 0.55f;
            t.method = TweenMethod.EaseIn;
        });
        var effect = effectObject.AddComponent<CoinEffect>(e => e.coinCointainer = icon);
        flight.onFinished.Add(effect.finishMove);
        flight.onFinished.Add(() => effectObject.SetActive(false));
        return effect;
    }

    /// <summary>
    /// The UI camera the indicators live in: an object at the world origin looking along +z with a
    /// <see cref="UiCamera"/>, so that the world point (x − W/2, y − H/2, 1) is screen pixel (x, y). Reuses the scene's
    /// UI camera when it has one.
    /// </summary>
    public static Camera BuildUiCamera(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        // Inside a scene build nothing has woken yet, so the camera is taken from the object, not from the helper.
        var existing = world.FindFirst<UiCamera>();
        var o = existing?.SceneObject ?? world.CreateObject("UI Camera");
        var camera = o.GetComponent<Camera>() ?? o.AddComponent<Camera>();
        if (existing is null)
        {
            o.AddComponent<UiCamera>();
        }

        return camera;
    }

    /// <summary>
    /// The off-screen indicators: an <see cref="IndicatorController"/> filling <paramref name="uiParent"/> that, on
    /// its first frame tick, creates one arrow per spawned enemy from <see cref="IndicatorTemplate"/>.
    /// <paramref name="uiCamera"/> is the camera of <see cref="BuildUiCamera"/>.
    /// </summary>
    public static IndicatorController BuildIndicators(SceneObject uiParent, Camera uiCamera)
    {
        ArgumentNullException.ThrowIfNull(uiParent);
        ArgumentNullException.ThrowIfNull(uiCamera);
        var root = UiLook.Fill(uiParent, "IndicatorController");
        return root.AddComponent<IndicatorController>(c =>
        {
            c.wexoCam = uiCamera;
            c.indicatorPrefab = IndicatorTemplate;
        });
    }

    /// <summary>One indicator: an <see cref="Indicator"/> on the root and its hidden arrow picture, "Arrow", below it.</summary>
    public static ObjectTemplate IndicatorTemplate { get; } = new("Indicator", root =>
    {
        root.Layer = LayerTable.Ui;
        var arrow = root.World.CreateObject("Arrow", root, active: false);
        arrow.Layer = LayerTable.Ui;
        arrow.AddComponent<IndicatorArrow>();
        root.AddComponent<Indicator>(i => i.image = arrow);
    });

    private const float CoinIconSize = 88f;

    private static Label Badge(SceneObject parent, string name, Vector2 anchor, Color color)
    {
        var badge = UiLook.Box(parent, name, anchor, new Vector2(120f));
        UiLook.Panel(badge, color, 60f, shadow: true, outline: 6f);
        var text = UiLook.Fill(badge, "Number");
        return UiLook.Text(text, "0", 64f, Color.White, 7f);
    }
}
