namespace Tarnvale.Engine.Animation;

/// <summary>
/// How an animator finds the bones its clips name. Bones are bound by object name among the descendants of the
/// skeleton's root: the object named <see cref="RootName"/> (the animator's own object or the first of its
/// descendants, depth first, with that name), or the animator's own object when <see cref="RootName"/> is null.
/// Because binding goes by name, an animator that takes the avatar of another figure drives whatever copy of that
/// figure sits under it.
/// </summary>
public sealed class Avatar
{
    public Avatar(string name, string? rootName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        RootName = rootName;
    }

    public string Name { get; }

    /// <summary>Name of the object at the top of the skeleton; null for the animator's own object.</summary>
    public string? RootName { get; }

    public override string ToString() => Name;
}
