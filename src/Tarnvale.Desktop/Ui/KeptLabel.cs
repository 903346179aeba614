using Raylib_cs;

namespace Tarnvale.Desktop.Ui;

/// <summary>
/// A label's finished picture (stroke and fill, premultiplied alpha) and where its top-left pixel lies from the whole
/// pixel of the text's position. A picture of id 0 marks a label that is always drawn as glyphs.
/// </summary>
internal readonly record struct KeptLabel(Texture2D Picture, int Left, int Top)
{
    public bool IsPicture => Picture.Id != 0;
}
