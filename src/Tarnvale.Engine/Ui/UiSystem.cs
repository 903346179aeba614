using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Ui;

/// <summary>
/// The screen-space UI of a world. At the end of every frame step (after the end-of-frame destroys and scene load)
/// it first handles the pointer against the UI as it was drawn last (hover, press, clicks), then eases the buttons'
/// looks, then lays out every shown UI hierarchy for the current screen size and refills <see cref="World.UiDraw"/>.
/// </summary>
/// <remarks>
/// The UI never consumes input: <see cref="World.Input"/> is left as it is, so gameplay sees every press and release,
/// also those on buttons. Gameplay that wants to ignore presses on the UI asks <see cref="PressBeganOnWidget"/>.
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
    private UiElement? _pressElement;
    private Button? _pressedButton;
    private Button? _hoveredButton;
    private float _scale = 1f;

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
            return _pressElement is not null && (input.PointerHeld || input.PointerUp);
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

    /// <summary>The front-most enabled widget that takes input under <paramref name="screenPoint"/>, as the UI was drawn at the end of the last step; null over nothing.</summary>
    public UiElement? HitTest(Vector2 screenPoint)
    {
        for (var i = _hitCount - 1; i >= 0; i--)
        {
            ref readonly var hit = ref _hits[i];
            var e = hit.Element;
            if (!e.IsAlive || !e.IsActiveAndEnabled || !e.TakesInput)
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
        _elements.Add(element);
        if (element is Button b)
        {
            b.ButtonIndex = _buttons.Count;
            _buttons.Add(b);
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

            if (_hoveredButton == b)
            {
                _hoveredButton = null;
            }
        }
    }

    /// <summary>Runs the UI part of a frame step: pointer, looks, layout and the draw list.</summary>
    internal void Update()
    {
        HandlePointer();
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
        _pressElement = HitTest(input.PointerPosition);
        _pressedButton = _pressElement as Button;
    }

    private void HandlePointer()
    {
        var input = _world.Input;
        ResolvePress();
        if (_pressedButton is not null && (!_pressedButton.IsAlive || !_pressedButton.IsActiveAndEnabled))
        {
            _pressedButton = null;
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

    private void Draw()
    {
        var list = _world.UiDraw;
        _hitCount = 0;
        _scale = _world.Screen.UiScale;
        CollectRoots();
        var screen = new Frame(Matrix3x2.Identity, Vector2.Zero, new Vector2(_world.Screen.Width, _world.Screen.Height), Color.White);
        for (var i = 0; i < _roots.Count; i++)
        {
            Visit(_roots[i], screen, list);
        }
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
        _roots.Add(root);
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
                AddHit(e, toScreen, min, ownSize);
            }

            e.Draw(layout, list);
        }

        var frame = new Frame(toScreen, min, ownSize, tint);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, frame, list);
        }
    }

    private void AddHit(UiElement element, Matrix3x2 toScreen, Vector2 min, Vector2 size)
    {
        if (!Matrix3x2.Invert(toScreen, out var inverse))
        {
            return;
        }

        if (_hitCount == _hits.Length)
        {
            Array.Resize(ref _hits, _hits.Length * 2);
        }

        _hits[_hitCount++] = new Hit(element, inverse, min, size);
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

    private readonly record struct Frame(Matrix3x2 ToScreen, Vector2 Min, Vector2 Size, Color Tint);

    private readonly record struct Hit(UiElement Element, Matrix3x2 Inverse, Vector2 Min, Vector2 Size);
}
