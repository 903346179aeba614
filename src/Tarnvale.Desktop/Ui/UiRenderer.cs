using System.Buffers;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tarnvale.Desktop.Rendering;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Ui;
using RlColor = Raylib_cs.Color;

namespace Tarnvale.Desktop.Ui;

/// <summary>
/// Draws the world's UI draw list (pixels from the bottom-left, y up, rotation counter-clockwise in degrees) and the
/// immediate-mode GUI labels (pixels from the top-left) over the 3D picture. A triangle at rotation 0 points
/// towards +x. Texture commands show a render view's picture of this frame or a named picture of the world.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int CornerSegments = 8;
    private const int RingSegments = 48;
    private const int OutlineCopies = 8;

    private readonly UiFont _font;
    private readonly PictureTextures _pictures;

    // Solid shapes: the vertex colour alone, no texture read per pixel (the library's shader samples a white texel).
    private Shader _shapeShader;
    private Pen _pen;

    public UiRenderer(UiFont font, PictureTextures pictures)
    {
        _font = font;
        _pictures = pictures;
        _shapeShader = VertexColourShader.Load();
    }

    // How the next draws are made. Under a software rasteriser every pixel counts at this size: large solid shapes skip
    // the texture read, and opaque ones the blend too (they have hard edges, so nothing of what is under them shows).
    private enum Pen
    {
        Textured,
        Shapes,
        OpaqueShapes,
    }

    /// <summary>When set, the text and rectangle calls of the next draws are added to it.</summary>
    public RawFrame? Capture { get; set; }

    /// <summary>Draws every command of <paramref name="list"/>, back to front, on a window <paramref name="screenHeight"/> pixels high.</summary>
    public void Draw(UiDrawList list, int screenHeight, ViewTargets views, PictureLibrary pictures)
    {
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Size.X <= 0f || c.Size.Y <= 0f)
            {
                continue;
            }

            // Top-left corner in window pixels (y down).
            var top = screenHeight - (c.Position.Y + c.Size.Y);
            var rotated = c.Rotation != 0f;
            Rectangle rect;
            if (rotated)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(c.Position.X + (c.Size.X * 0.5f), top + (c.Size.Y * 0.5f), 0f);
                Rlgl.Rotatef(-c.Rotation, 0f, 0f, 1f);
                rect = new Rectangle(-c.Size.X * 0.5f, -c.Size.Y * 0.5f, c.Size.X, c.Size.Y);
            }
            else
            {
                rect = new Rectangle(c.Position.X, top, c.Size.X, c.Size.Y);
            }

            DrawCommand(in c, rect, views, pictures);
            if (rotated)
            {
                Rlgl.PopMatrix();
            }
        }

        Use(Pen.Textured);
    }

    public void Dispose()
    {
        if (_shapeShader.Id != 0 && _shapeShader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(_shapeShader);
        }

        _shapeShader = default;
    }

    private void Use(Pen pen)
    {
        if (pen == _pen || _shapeShader.Id == Rlgl.GetShaderIdDefault())
        {
            return;
        }

        if (_pen == Pen.OpaqueShapes)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        if (pen == Pen.Textured)
        {
            Raylib.EndShaderMode();
        }
        else if (_pen == Pen.Textured)
        {
            Raylib.BeginShaderMode(_shapeShader);
        }

        if (pen == Pen.OpaqueShapes)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }

        _pen = pen;
    }

    // A shape covering about this many pixels or more changes the pen for itself; a smaller one is drawn with the pen
    // in hand when that gives the same picture (changing it flushes the batch, which costs more than it saves there).
    private const float PenChangeArea = 64f * 64f;

    private void UseShapes(RlColor color, float area)
    {
        if (area < PenChangeArea && !(_pen == Pen.OpaqueShapes && color.A != 255))
        {
            return;
        }

        Use(color.A == 255 ? Pen.OpaqueShapes : Pen.Shapes);
    }

    /// <summary>Draws the boxes of a GUI pass, then its labels, each at the top-left of its rectangle.</summary>
    public void DrawLabels(ImmediateGui gui)
    {
        var boxes = gui.Boxes;
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            FillRect(new Rectangle(b.X, b.Y, b.Width, b.Height), b.Radius, ColorBytes.From(b.Color));
        }

        Use(Pen.Textured);

        var labels = gui.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (l.FontSize > 0)
            {
                DrawText(l.Text, new Vector2(l.X, l.Y), l.FontSize, ColorBytes.From(l.Color));
            }
        }
    }

    private void DrawCommand(in UiDrawCommand c, Rectangle rect, ViewTargets views, PictureLibrary pictures)
    {
        var color = ColorBytes.From(c.Color);
        switch (c.Kind)
        {
            case UiDrawKind.Rect:
                FillRect(rect, c.Radius, color);
                break;
            case UiDrawKind.RectOutline:
                UseShapes(color, 2f * (rect.Width + rect.Height) * MathF.Max(1f, c.Thickness));
                if (c.Radius > 0f)
                {
                    Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(rect, c.Radius), CornerSegments, MathF.Max(1f, c.Thickness), color);
                }
                else
                {
                    Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, c.Thickness), color);
                }

                break;
            case UiDrawKind.Text:
                Use(Pen.Textured);
                DrawAlignedText(in c, rect, color);
                break;
            case UiDrawKind.Circle:
                UseShapes(color, rect.Width * rect.Height);
                Raylib.DrawCircleV(Center(rect), MathF.Min(rect.Width, rect.Height) * 0.5f, color);
                break;
            case UiDrawKind.Ring:
                var outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
                UseShapes(color, MathF.Tau * outer * MathF.Max(1f, c.Thickness));
                Raylib.DrawRing(Center(rect), MathF.Max(0f, outer - MathF.Max(1f, c.Thickness)), outer, 0f, 360f, RingSegments, color);
                break;
            case UiDrawKind.Triangle:
                // Listed counter-clockwise as the window sees it (y down), or the library culls it.
                UseShapes(color, rect.Width * rect.Height * 0.5f);
                Raylib.DrawTriangle(
                    new Vector2(rect.X + rect.Width, rect.Y + (rect.Height * 0.5f)),
                    new Vector2(rect.X, rect.Y),
                    new Vector2(rect.X, rect.Y + rect.Height),
                    color);
                break;
            case UiDrawKind.Texture:
                Use(Pen.Textured);
                if (c.View is not null && views.TryGetTexture(c.View, out var texture))
                {
                    // Render views are stored bottom row first.
                    var source = new Rectangle(0f, 0f, texture.Width, -texture.Height);
                    Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
                }
                else if (c.Picture is not null && _pictures.TryGet(pictures, c.Picture, out var picture))
                {
                    Raylib.DrawTexturePro(picture, new Rectangle(0f, 0f, picture.Width, picture.Height), rect, Vector2.Zero, 0f, color);
                }

                break;
            case UiDrawKind.FilledBar:
                var fill = Math.Clamp(c.Fill, 0f, 1f);
                if (fill > 0f)
                {
                    FillRect(rect with { Width = rect.Width * fill }, c.Radius, color);
                }

                break;
        }
    }

    private void DrawAlignedText(in UiDrawCommand c, Rectangle rect, RlColor color)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f)
        {
            return;
        }

        var width = _font.Measure.Width(c.Text, c.FontSize);
        var x = c.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - width,
            _ => rect.X + ((rect.Width - width) * 0.5f),
        };
        var at = new Vector2(x, rect.Y + ((rect.Height - c.FontSize) * 0.5f));
        var max = Encoding.UTF8.GetMaxByteCount(c.Text.Length) + 1;
        byte[]? rented = null;
        var buffer = max <= 512 ? stackalloc byte[max] : (rented = ArrayPool<byte>.Shared.Rent(max));
        var length = Encoding.UTF8.GetBytes(c.Text, buffer);
        buffer[length] = 0;
        fixed (byte* p = buffer)
        {
            if (c.Thickness > 0f && c.OutlineColor.A > 0f)
            {
                var outline = ColorBytes.From(c.OutlineColor);
                var radius = (int)MathF.Round(c.Thickness * UiFont.BaseSize / c.FontSize);
                if (_font.Outline(Math.Max(1, radius)) is { } grown)
                {
                    // The glyphs grown by the stroke, drawn once under the fill.
                    DrawText(grown.Font, p, at, c.FontSize, outline);
                }
                else
                {
                    // Eight copies a stroke's width away, every 45 degrees: between them the outline dips to
                    // cos 22.5° ≈ 0.92 of the width, which does not show.
                    for (var s = 0; s < OutlineCopies; s++)
                    {
                        var angle = s * MathF.Tau / OutlineCopies;
                        DrawText(p, at + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * c.Thickness), c.FontSize, outline);
                    }
                }
            }

            DrawText(p, at, c.FontSize, color);
        }

        if (rented is not null)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/> (window pixels, y down).</summary>
    public void DrawText(string text, Vector2 position, float fontSize, RlColor color)
    {
        var max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        byte[]? rented = null;
        var buffer = max <= 512 ? stackalloc byte[max] : (rented = ArrayPool<byte>.Shared.Rent(max));
        var length = Encoding.UTF8.GetBytes(text, buffer);
        buffer[length] = 0;
        fixed (byte* p = buffer)
        {
            DrawText(p, position, fontSize, color);
        }

        if (rented is not null)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private void DrawText(byte* text, Vector2 position, float fontSize, RlColor color) => DrawText(_font.Font, text, position, fontSize, color);

    private void DrawText(Font font, byte* text, Vector2 position, float fontSize, RlColor color)
    {
        var spacing = _font.Measure.SpacingAt(fontSize);
        Raylib.DrawTextEx(font, (sbyte*)text, position, fontSize, spacing, color);
        Capture?.Text(font, text, position, fontSize, spacing, color);
    }

    private void FillRect(Rectangle rect, float radius, RlColor color)
    {
        UseShapes(color, rect.Width * rect.Height);
        if (radius > 0f)
        {
            Raylib.DrawRectangleRounded(rect, Roundness(rect, radius), CornerSegments, color);
            Capture?.Rect(rect, Roundness(rect, radius), CornerSegments, color);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, color);
            Capture?.Rect(rect, 0f, 0, color);
        }
    }

    // The library rounds corners by a share of the shorter side: radius = roundness × shorter side ÷ 2.
    private static float Roundness(Rectangle rect, float radius) =>
        Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);

    private static Vector2 Center(Rectangle rect) => new(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
}
