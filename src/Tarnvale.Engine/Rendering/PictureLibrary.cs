namespace Tarnvale.Engine.Rendering;

/// <summary>The named pictures of a world, which UI texture widgets show by name (see <see cref="Ui.TextureWidget.Picture"/>).</summary>
public sealed class PictureLibrary
{
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);

    public int Count => _pictures.Count;

    /// <summary>Adds a picture, or replaces the one of the same name.</summary>
    public void Add(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        _pictures[picture.Name] = picture;
    }

    /// <summary>The picture called <paramref name="name"/>, if there is one.</summary>
    public bool TryGet(string name, out Picture picture) => _pictures.TryGetValue(name, out picture!);

    public bool Contains(string name) => _pictures.ContainsKey(name);
}
