namespace Tarnvale.Engine.Scenes;

/// <summary>What the world tells every component index it keeps: a component was added, destroyed ones may go.</summary>
internal interface IComponentIndex
{
    void Offer(Component component);

    void RemoveDestroyed();
}
