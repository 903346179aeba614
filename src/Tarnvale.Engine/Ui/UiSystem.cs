using System.Numerics;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Ui;

/// <summary>
/// The screen-space UI of a world. At the end of every frame step (after the end-of-frame destroys and scene load)
/// it first handles the pointer against the UI as it was drawn last (hover, press, clicks), then eases the buttons'
/// looks, then lays out every shown UI hierarchy for the current screen size and refills <see cref="World.UiDraw"/>.
/// </summary>
/// <remarks>
/// <para>
/// The UI reads the pointer through the world's input layers: a widget belongs to the layer of its UI root
/// (<see cref="UiRect.InputLayer"/>, the scene's by default) and takes a press only when its layer owns that press,
/// so nothing under a covering layer is pressed, hovered or clicked, and a press under way when a layer opens over
/// it ends without a click. The UI does not consume input: gameplay on the same layer sees every press and release,
/// also those on buttons; gameplay that wants to ignore presses on the UI asks <see cref="PressBeganOnWidget"/>.
/// </para>
/// <para>
/// Keyboard and gamepad: on the top layer Tab (Shift+Tab back), the arrow keys and the d-pad move the focus over the
/// shown buttons in reading order (rows from the top, left to right in a row); Enter or A clicks the focused button;
/// Esc or B clicks the shown cancel button (<see cref="Button.IsCancel"/>). The first key used puts the focus on the
/// screen's default button (<see cref="Button.IsDefault"/>), else its first, rather than moving it, and so does a change of screen while the focus is shown. The focus ring is
/// drawn over the focused button while the keyboard or pad is in use and hides as soon as the pointer moves or presses.
/// </para>
/// Hit testing runs front to back over the widgets that take input (buttons, and rectangles that block input): the
/// front-most one under the pointer takes the press, whatever lies behind it. Click callbacks run after the
/// end-of-frame step, so what they show or hide is drawn in the same step, while destroys and scene loads they ask for
/// take effect at the end of the next step.
/// </remarks>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<UiElement> _elements = [];
    private readonly List<Button> _buttons = [];
    private readonly List<SceneObject> _roots = [];
    private readonly HashSet<SceneObject> _rootSet = [];
    private Hit[] _hits = new Hit[64];
    private int _hitCount;
    private long _pressFrame = -1;
    private bool _pressOnWidget;
    private Button? _pressedButton;
    private Button? _hoveredButton;
    private float _scale = 1f;
    private InputLayer? _pressLayer;
    private readonly List<Button> _focusable = [];
    private Vector2 _lastPointerPosition;
    private bool _pointerSeen;
    private static readonly Comparison<Button> ReadingOrder = CompareReadingOrder;

    internal UiSystem(World world)
    {
        _world = world;
    }

    public World World => _world;

    /// <summary>
    /// True while the pointer is held (and in the step it is released) when the press began on a widget that takes
    /// input. Asked in the step the pointer went down, it hit-tests the UI as drawn at the end of the last step.
    /// </summary>
    public bool PressBeganOnWidget
    {
        get
        {
            ResolvePress();
            var input = _world.Input;
            return _pressOnWidget && _pressLayer is not null && _world.InputLayers.PressOwner == _pressLayer && (input.PointerHeld || input.PointerUp);
        }
    }

    /// <summary>The button the current press began on, while the pointer is held.</summary>
    public Button? PressedButton => _pressedButton;

    /// <summary>
    /// Raised when the pointer clicks a button, right after the button's own <see cref="Button.OnClick"/> callbacks
    /// ran (so whatever listens, a click sound for example, can never stop them). Clicks made in code through
    /// <see cref="Button.Click"/> do not raise it.
    /// </summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>The button under the pointer that would take a press or release now.</summary>
    public Button? HoveredButton => _hoveredButton;

    /// <summary>The button the keyboard and the gamepad act on, if any.</summary>
    public Button? FocusedButton { get; private set; }

    /// <summary>The focus ring is shown (the keyboard or the pad was used last, not the pointer).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Colour of the focus ring.</summary>
    public Color FocusRingColor { get; set; } = Color.White;

    /// <summary>Colour of the thin dark edge around the focus ring, so it reads on light and dark buttons.</summary>
    public Color FocusRingEdgeColor { get; set; } = new(0f, 0f, 0f, 0.7f);

    /// <summary>Width of the focus ring in reference pixels.</summary>
    public float FocusRingWidth { get; set; } = 10f;

    /// <summary>
    /// The front-most enabled widget that takes input under <paramref name="screenPoint"/> among those of the top
    /// input layer (where a press now would go), as the UI was drawn at the end of the last step; null over nothing.
    /// </summary>
    public UiElement? HitTest(Vector2 screenPoint) => HitTest(screenPoint, _world.InputLayers.Top);

    /// <summary>The front-most enabled widget of <paramref name="layer"/> that takes input under <paramref name="screenPoint"/>.</summary>
    public UiElement? HitTest(Vector2 screenPoint, InputLayer? layer)
    {
        if (layer is null)
        {
            return null;
        }

        for (var i = _hitCount - 1; i >= 0; i--)
        {
            ref readonly var hit = ref _hits[i];
            var e = hit.Element;
            if (hit.Layer != layer || !e.IsAlive || !e.IsActiveAndEnabled || !e.TakesInput)
            {
                continue;
            }

            var p = Vector2.Transform(screenPoint, hit.Inverse) - hit.Min;
            if (p.X >= 0f && p.Y >= 0f && p.X <= hit.Size.X && p.Y <= hit.Size.Y)
            {
                return e;
            }
        }

        return null;
    }

    internal void Register(UiElement element)
    {
        element.ElementIndex = _elements.Count;
        _elements.AddClean(element);
        if (element is Button b)
        {
            b.ButtonIndex = _buttons.Count;
            _buttons.AddClean(b);
        }
    }

    internal void Unregister(UiElement element)
    {
        // Order does not matter in these lists (roots are sorted on their own), so removal swaps in the last entry.
        RemoveElement(_elements, element.ElementIndex);
        element.ElementIndex = -1;
        if (element is Button b)
        {
            RemoveButton(_buttons, b.ButtonIndex);
            b.ButtonIndex = -1;
            if (_pressedButton == b)
            {
                _pressedButton = null;
            }

            if (FocusedButton == b)
            {
                FocusedButton = null;
            }

            if (_hoveredButton == b)
            {
                _hoveredButton = null;
            }
        }
    }

    /// <summary>
    /// Lets go of what the last drawn frame noted of destroyed widgets (a scene load): the roots and focus candidates
    /// are gathered again before they are next used, and hit tests pass over destroyed widgets, so nothing changes but
    /// that the scene before is no longer reachable from here.
    /// </summary>
    internal void ForgetDestroyed()
    {
        _roots.Clear();
        _rootSet.Clear();
        _focusable.Clear();
        var write = 0;
        for (var i = 0; i < _hitCount; i++)
        {
            if (_hits[i].Element.IsAlive)
            {
                _hits[write++] = _hits[i];
            }
        }

        Array.Clear(_hits, write, _hits.Length - write);
        _hitCount = write;
    }

    /// <summary>Runs the UI part of a frame step: pointer, looks, layout and the draw list.</summary>
    internal void Update()
    {
        HandlePointer();
        HandleKeys();
        var dt = _world.Time.UnscaledDeltaTime;
        for (var i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].UpdateLook(dt);
        }

        Draw();
    }

    private void ResolvePress()
    {
        var input = _world.Input;
        var frame = _world.Time.FrameCount;
        if (!input.PointerDown || _pressFrame == frame)
        {
            return;
        }

        _pressFrame = frame;
        _pressLayer = _world.InputLayers.PressOwner;
        var element = HitTest(input.PointerPosition, _pressLayer);
        _pressOnWidget = element is not null;
        _pressedButton = element as Button;
    }

    private void HandlePointer()
    {
        var input = _world.Input;
        ResolvePress();
        if (_pressedButton is not null && (!_pressedButton.IsAlive || !_pressedButton.IsActiveAndEnabled))
        {
            _pressedButton = null;
        }

        if (_pressLayer is not null && _world.InputLayers.PressOwner != _pressLayer)
        {
            // A layer opened over the press: it ends here, without a click.
            _pressedButton = null;
            _pressOnWidget = false;
            _pressLayer = null;
        }

        if (!_pointerSeen || input.PointerDown || input.PointerPosition != _lastPointerPosition)
        {
            if (_pointerSeen)
            {
                FocusVisible = false;
            }

            _pointerSeen = true;
            _lastPointerPosition = input.PointerPosition;
        }

        var over = HitTest(input.PointerPosition) as Button;
        Button? clicked = null;
        if (input.PointerUp)
        {
            if (_pressedButton is not null && over == _pressedButton)
            {
                clicked = _pressedButton;
            }

            _pressedButton = null;
        }
        else if (!input.PointerHeld)
        {
            _pressedButton = null;
        }

        _hoveredButton = _pressedButton is null ? over : (over == _pressedButton ? over : null);
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            b.IsHovered = b == _hoveredButton;
            b.IsPressed = b == _pressedButton && over == b;
        }

        if (clicked is not null)
        {
            clicked.Click();
            ButtonClicked?.Invoke(clicked);
        }
    }

    private void HandleKeys()
    {
        var layer = _world.InputLayers.Top;
        var shift = layer.GetKey(Key.Shift);
        var tab = layer.GetKeyDown(Key.Tab);
        var next = (tab && !shift) || layer.GetKeyDown(Key.Right) || layer.GetKeyDown(Key.Down) || layer.GetPadDown(PadButtons.DpadRight | PadButtons.DpadDown);
        var previous = (tab && shift) || layer.GetKeyDown(Key.Left) || layer.GetKeyDown(Key.Up) || layer.GetPadDown(PadButtons.DpadLeft | PadButtons.DpadUp);
        var confirm = layer.GetKeyDown(Key.Enter) || layer.GetPadDown(PadButtons.A);
        var cancel = layer.GetKeyDown(Key.Escape) || layer.GetPadDown(PadButtons.B);
        var used = next || previous || confirm;
        if (!used && !cancel && !FocusVisible)
        {
            return;
        }

        CollectFocusable(layer);
        if (_focusable.Count == 0)
        {
            // Nothing to focus (a level being played): the keys are the game's, and the next screen starts afresh.
            FocusedButton = null;
            FocusVisible = false;
            return;
        }

        if (cancel)
        {
            for (var i = 0; i < _focusable.Count; i++)
            {
                if (_focusable[i].IsCancel)
                {
                    Press(_focusable[i]);
                    return;
                }
            }
        }

        if (!used && !FocusVisible)
        {
            return;
        }

        var index = FocusedButton is null ? -1 : _focusable.IndexOf(FocusedButton);
        if (index < 0 || !FocusVisible)
        {
            // The first key used, or a new screen under a shown focus: the first button, nothing moved or pressed.
            FocusedButton = FirstFocus();
            FocusVisible = used || FocusVisible;
            return;
        }

        if (confirm)
        {
            Press(FocusedButton!);
        }
        else if (next)
        {
            FocusedButton = _focusable[(index + 1) % _focusable.Count];
        }
        else if (previous)
        {
            FocusedButton = _focusable[(index + _focusable.Count - 1) % _focusable.Count];
        }
    }

    // The shown default button, else the first in reading order.
    private Button? FirstFocus()
    {
        for (var i = 0; i < _focusable.Count; i++)
        {
            if (_focusable[i].IsDefault)
            {
                return _focusable[i];
            }
        }

        return _focusable.Count > 0 ? _focusable[0] : null;
    }

    private void Press(Button button)
    {
        button.Click();
        ButtonClicked?.Invoke(button);
    }

    // The shown, enabled buttons of the layer as drawn last step, in reading order.
    private void CollectFocusable(InputLayer layer)
    {
        _focusable.Clear();
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b.Focusable && b.IsAlive && b.IsActiveAndEnabled && b.DrawnLayer == layer && b.SceneObject.GetComponent<UiRect>() is { HasLayout: true })
            {
                _focusable.AddClean(b);
            }
        }

        _focusable.Sort(ReadingOrder);
    }

    // Rows from the top of the screen down, left to right inside a row; two buttons share a row when each one's
    // centre lies within the other's height. Ties keep the order of creation.
    private static int CompareReadingOrder(Button a, Button b)
    {
        var la = a.SceneObject.GetComponent<UiRect>()!.Layout;
        var lb = b.SceneObject.GetComponent<UiRect>()!.Layout;
        var dy = la.Center.Y - lb.Center.Y;
        var sameRow = MathF.Abs(dy) < 0.5f * MathF.Min(la.Size.Y, lb.Size.Y);
        if (!sameRow)
        {
            return dy > 0f ? -1 : 1;
        }

        var dx = la.Center.X - lb.Center.X;
        if (dx != 0f)
        {
            return dx < 0f ? -1 : 1;
        }

        return a.SceneObject.Sequence.CompareTo(b.SceneObject.Sequence);
    }

    private void DrawFocusRing(UiDrawList list)
    {
        var b = FocusedButton;
        if (!FocusVisible || b is null || !b.IsAlive || !b.IsActiveAndEnabled || b.SceneObject.GetComponent<UiRect>() is not { HasLayout: true } rect)
        {
            return;
        }

        var layout = rect.Layout;
        var width = FocusRingWidth * _scale;
        var gap = width * 1.2f;
        var size = layout.Size + new Vector2(2f * (gap + width));
        var position = layout.Position - new Vector2(gap + width);
        var radius = 0.32f * MathF.Min(size.X, size.Y);
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.RectOutline,
            Position = position - new Vector2(width * 0.35f),
            Size = size + new Vector2(width * 0.7f),
            Rotation = layout.Rotation,
            Color = FocusRingEdgeColor,
            Thickness = width * 1.7f,
            Radius = radius + (width * 0.35f),
        });
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.RectOutline,
            Position = position,
            Size = size,
            Rotation = layout.Rotation,
            Color = FocusRingColor,
            Thickness = width,
            Radius = radius,
        });
    }

    private void Draw()
    {
        var list = _world.UiDraw;
        _hitCount = 0;
        _scale = _world.Screen.UiScale;
        CollectRoots();
        var screen = new Frame(Matrix3x2.Identity, Vector2.Zero, new Vector2(_world.Screen.Width, _world.Screen.Height), Color.White, _world.InputLayers.Scene);
        for (var i = 0; i < _roots.Count; i++)
        {
            Visit(_roots[i], screen, list);
        }

        DrawFocusRing(list);
    }

    private void CollectRoots()
    {
        _roots.Clear();
        _rootSet.Clear();
        for (var i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            if (!e.IsAlive || !e.IsActiveAndEnabled)
            {
                continue;
            }

            var top = e.SceneObject;
            for (var p = top.Parent; p is not null; p = p.Parent)
            {
                if (HasUi(p))
                {
                    top = p;
                }
            }

            if (_rootSet.Add(top))
            {
                InsertRoot(top);
            }
        }
    }

    private void InsertRoot(SceneObject root)
    {
        var order = root.GetComponent<UiRect>()?.SortOrder ?? 0;
        var i = _roots.Count;
        _roots.AddClean(root);
        while (i > 0)
        {
            var before = _roots[i - 1];
            var beforeOrder = before.GetComponent<UiRect>()?.SortOrder ?? 0;
            if (beforeOrder < order || (beforeOrder == order && before.Sequence < root.Sequence))
            {
                break;
            }

            _roots[i] = before;
            i--;
        }

        _roots[i] = root;
    }

    private static bool HasUi(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement && components[i].IsAlive)
            {
                return true;
            }
        }

        return false;
    }

    private void Visit(SceneObject o, in Frame parent, UiDrawList list)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy)
        {
            return;
        }

        var rect = o.GetComponent<UiRect>();
        Vector2 anchorMin, anchorMax, pivot, size;
        var tint = parent.Tint;
        var inputLayer = rect?.InputLayer ?? parent.Layer;
        var lookScale = 1f;
        var press = 0f;
        if (rect is not null)
        {
            anchorMin = rect.AnchorMin;
            anchorMax = rect.AnchorMax;
            pivot = rect.Pivot;
            size = rect.Size;
            tint = tint * rect.Tint * rect.LookTint;
            lookScale = rect.LookScale;
            press = rect.LookPress;
        }
        else
        {
            anchorMin = Vector2.Zero;
            anchorMax = Vector2.One;
            pivot = new Vector2(0.5f);
            size = Vector2.Zero;
        }

        var transform = o.Transform;
        var a0 = parent.Min + (parent.Size * anchorMin);
        var span = parent.Size * (anchorMax - anchorMin);
        var ownSize = span + (size * _scale);
        var offset = transform.LocalPosition;
        var pivotAt = a0 + (span * pivot) + (new Vector2(offset.X, offset.Y) * _scale);
        var scale = transform.LocalScale;
        var turnedX = Vector3.Transform(Vector3.UnitX, transform.LocalRotation);
        var local = Matrix3x2.CreateScale(scale.X * lookScale, scale.Y * lookScale)
            * Matrix3x2.CreateRotation(MathF.Atan2(turnedX.Y, turnedX.X))
            * Matrix3x2.CreateTranslation(pivotAt);
        var toScreen = local * parent.ToScreen;
        var min = -ownSize * pivot;
        var layout = new UiLayout(toScreen, min, ownSize, _scale, tint, press);
        rect?.Store(layout);

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiElement e || !e.IsAlive || !e.IsActiveAndEnabled)
            {
                continue;
            }

            if (e.TakesInput)
            {
                AddHit(e, toScreen, min, ownSize, inputLayer);
            }

            if (e is Button button)
            {
                button.DrawnLayer = inputLayer;
            }

            e.Draw(layout, list);
        }

        var frame = new Frame(toScreen, min, ownSize, tint, inputLayer);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, frame, list);
        }
    }

    private void AddHit(UiElement element, Matrix3x2 toScreen, Vector2 min, Vector2 size, InputLayer layer)
    {
        if (!Matrix3x2.Invert(toScreen, out var inverse))
        {
            return;
        }

        if (_hitCount == _hits.Length)
        {
            Array.Resize(ref _hits, _hits.Length * 2);
        }

        _hits[_hitCount++] = new Hit(element, inverse, min, size, layer);
    }

    private static void RemoveElement(List<UiElement> list, int index)
    {
        if (index < 0 || index >= list.Count)
        {
            return;
        }

        var last = list[^1];
        list[index] = last;
        last.ElementIndex = index;
        list.RemoveAt(list.Count - 1);
    }

    private static void RemoveButton(List<Button> list, int index)
    {
        if (index < 0 || index >= list.Count)
        {
            return;
        }

        var last = list[^1];
        list[index] = last;
        last.ButtonIndex = index;
        list.RemoveAt(list.Count - 1);
    }

    private readonly record struct Frame(Matrix3x2 ToScreen, Vector2 Min, Vector2 Size, Color Tint, InputLayer Layer);

    private readonly record struct Hit(UiElement Element, Matrix3x2 Inverse, Vector2 Min, Vector2 Size, InputLayer Layer);
}
