using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Ui;

/// <summary>
/// A component of the screen-space UI. The topmost object of a hierarchy that carries UI elements is a UI root; the
/// <see cref="UiSystem"/> lays out every root's shown subtree at the end of each frame step and asks each enabled
/// element to draw itself, parents before children and siblings in child order (so later ones are in front).
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>Position in the UI system's list of enabled elements; -1 when not listed.</summary>
    internal int ElementIndex { get; set; } = -1;

    /// <summary>True for elements that take the pointer (hit testing).</summary>
    internal virtual bool TakesInput => false;

    protected internal sealed override void OnEnabled()
    {
        World.Ui.Register(this);
        OnShown();
    }

    protected internal sealed override void OnDisabled()
    {
        World.Ui.Unregister(this);
        OnHidden();
    }

    /// <summary>Runs when the element becomes enabled on a shown object.</summary>
    protected virtual void OnShown()
    {
    }

    /// <summary>Runs when the element is disabled, its object hidden, or it is destroyed.</summary>
    protected virtual void OnHidden()
    {
    }

    /// <summary>Adds this element's draw commands for the frame; <paramref name="layout"/> is its object's rectangle on screen.</summary>
    protected internal virtual void Draw(in UiLayout layout, UiDrawList list)
    {
    }
}
