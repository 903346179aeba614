using Raylib_cs;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Desktop.Ui;

/// <summary>
/// GPU textures of the world's named pictures, uploaded when a picture is first shown and again when its
/// <see cref="Picture.Version"/> changes.
/// </summary>
internal sealed unsafe class PictureTextures : IDisposable
{
    private readonly Dictionary<Picture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture of the picture called <paramref name="name"/> in <paramref name="library"/>; false when there is none.</summary>
    public bool TryGet(PictureLibrary library, string name, out Texture2D texture)
    {
        if (!library.TryGet(name, out var picture))
        {
            texture = default;
            return false;
        }

        if (!_entries.TryGetValue(picture, out var entry))
        {
            entry = new Entry { Texture = Upload(picture), Version = picture.Version };
            _entries.Add(picture, entry);
        }
        else if (entry.Version != picture.Version)
        {
            Raylib.UnloadTexture(entry.Texture);
            entry.Texture = Upload(picture);
            entry.Version = picture.Version;
        }

        texture = entry.Texture;
        return true;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _entries.Clear();
    }

    private static Texture2D Upload(Picture picture)
    {
        fixed (byte* data = picture.Pixels)
        {
            var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
    }
}
