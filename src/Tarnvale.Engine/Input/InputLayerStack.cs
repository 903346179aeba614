namespace Tarnvale.Engine.Input;

/// <summary>
/// The one way the game reads its input: a stack of <see cref="InputLayer"/>s over the frame's device state. The
/// <see cref="Scene"/> layer is always at the bottom; a layer that covers the screen is opened over it and closed
/// when it goes. A press belongs to the layer that was on top when it began, until its release or until another
/// layer opens over it (then the press is cancelled for its owner and belongs to nobody, so no layer sees its
/// release). Keys and the gamepad belong to the top layer. The UI's buttons take part through the layer of their
/// root (<see cref="Ui.UiRect.InputLayer"/>).
/// </summary>
public sealed class InputLayerStack
{
    private readonly List<InputLayer> _open = [];
    private readonly Func<long> _frame;

    internal InputLayerStack(InputState input, Func<long> frame)
    {
        Input = input;
        _frame = frame;
        Scene = new InputLayer(this, "Scene");
        Open(Scene);
    }

    /// <summary>The frame's device state beneath the layers.</summary>
    public InputState Input { get; }

    /// <summary>The bottom layer: the game's scene and its screens.</summary>
    public InputLayer Scene { get; }

    /// <summary>The top open layer.</summary>
    public InputLayer Top => _open[^1];

    /// <summary>Open layers, bottom first.</summary>
    public IReadOnlyList<InputLayer> OpenLayers => _open;

    /// <summary>The layer the current press belongs to, or null (no press, or its owner was covered).</summary>
    public InputLayer? PressOwner { get; private set; }

    internal long FrameCount => _frame();

    /// <summary>A new layer, closed until it is opened. Owners make theirs once and open and close it as they show.</summary>
    public InputLayer Create(string name) => new(this, name);

    /// <summary>Gives the step's press to the top layer and ends a finished one; run once per step after sampling.</summary>
    internal void BeginStep()
    {
        var frame = Input.Frame;
        if (frame.PointerDown)
        {
            PressOwner = Top;
        }
        else if (!frame.PointerHeld && !frame.PointerUp)
        {
            PressOwner = null;
        }
    }

    internal void Open(InputLayer layer)
    {
        if (layer.IsOpen)
        {
            return;
        }

        if (PressOwner is not null)
        {
            PressOwner.Cancel(FrameCount);
            PressOwner = null;
        }

        _open.Add(layer);
        layer.IsOpen = true;
        if (_open.Count > 1)
        {
            layer.CameOnTop(FrameCount);
        }
    }

    internal void Close(InputLayer layer)
    {
        if (!layer.IsOpen || layer == Scene)
        {
            return;
        }

        var wasTop = Top == layer;
        _open.Remove(layer);
        layer.IsOpen = false;
        if (wasTop)
        {
            Top.CameOnTop(FrameCount);
        }
        if (PressOwner == layer)
        {
            PressOwner = null;
        }
    }
}
