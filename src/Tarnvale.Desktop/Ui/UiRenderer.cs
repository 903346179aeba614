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

    // Largest side of a label's picture; a longer line stays glyphs.
    private const int MaxLabelSide = 2048;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly UiFont _font;
    private readonly KeptLabels _kept = new();
    private readonly List<KeptLabel> _dropped = [];
    private readonly List<LabelToMake> _toMake = [];
    private readonly List<DrawnLabel> _drawn = [];
    private bool _turned;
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

        // A kept label's picture: premultiplied alpha.
        Label,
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

            if (!rotated && c.Kind == UiDrawKind.Rect && CoverAbove(list, i) is { } lift)
            {
                DrawUncovered(rect, c.Radius, ColorBytes.From(c.Color), lift);
            }
            else
            {
                _turned = rotated;
                DrawCommand(in c, rect, views, pictures);
            }
            if (rotated)
            {
                Rlgl.PopMatrix();
            }
        }

        Use(Pen.Textured);
    }

    public void Dispose()
    {
        _toMake.Clear();
        _kept.Clear(_dropped);
        FreeDropped();
        if (_shapeShader.Id != 0 && _shapeShader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(_shapeShader);
        }

        _shapeShader = default;
    }

    private void Use(Pen pen)
    {
        if (pen is Pen.Shapes or Pen.OpaqueShapes && _shapeShader.Id == Rlgl.GetShaderIdDefault())
        {
            pen = Pen.Textured;
        }

        if (pen == _pen)
        {
            return;
        }

        if (_pen == Pen.OpaqueShapes)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else if (_pen == Pen.Label)
        {
            Raylib.EndBlendMode();
        }

        var shapes = pen is Pen.Shapes or Pen.OpaqueShapes;
        var hadShapes = _pen is Pen.Shapes or Pen.OpaqueShapes;
        if (shapes && !hadShapes)
        {
            Raylib.BeginShaderMode(_shapeShader);
        }
        else if (!shapes && hadShapes)
        {
            Raylib.EndShaderMode();
        }

        if (pen == Pen.OpaqueShapes)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        else if (pen == Pen.Label)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }

        _pen = pen;
    }

    // A shape covering about this many pixels or more changes the pen for itself; a smaller one is drawn with the pen
    // in hand when that gives the same picture (changing it flushes the batch, which costs more than it saves there).
    private const float PenChangeArea = 64f * 64f;

    // A shape's opaque copy is looked for this many commands after it.
    private const int CoverLookAhead = 4;

    private void UseShapes(RlColor color, float area)
    {
        if (_pen == Pen.Label && area < PenChangeArea)
        {
            Use(Pen.Textured);
            return;
        }

        if (area < PenChangeArea && !(_pen == Pen.OpaqueShapes && color.A != 255))
        {
            return;
        }

        Use(color.A == 255 ? Pen.OpaqueShapes : Pen.Shapes);
    }

    // How many pixels higher an opaque copy of rectangle i is drawn by one of the next few commands (a button over its
    // drop shadow), or null when none is.
    private static float? CoverAbove(UiDrawList list, int i)
    {
        ref readonly var c = ref list[i];
        var end = Math.Min(list.Count, i + 1 + CoverLookAhead);
        for (var j = i + 1; j < end; j++)
        {
            ref readonly var d = ref list[j];
            if (d.Kind == UiDrawKind.Rect && d.Rotation == 0f && ColorBytes.From(d.Color).A == 255 && d.Size == c.Size
                && d.Radius == c.Radius && d.Position.X == c.Position.X)
            {
                var lift = d.Position.Y - c.Position.Y;
                return lift >= 0f && lift < c.Size.Y ? lift : null;
            }
        }

        return null;
    }

    // A shape drawn only in the rows where the opaque copy above it leaves it showing: the same pixels as drawing it
    // whole and then the copy, without blending most of what the copy hides.
    private void DrawUncovered(Rectangle rect, float radius, RlColor color, float lift)
    {
        var box = UncoveredParts.Below(rect, radius, lift, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (box.Width > 0f)
        {
            UseShapes(color, rect.Width * rect.Height);
            Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
            if (radius > 0f)
            {
                Raylib.DrawRectangleRounded(rect, Roundness(rect, radius), CornerSegments, color);
            }
            else
            {
                Raylib.DrawRectangleRec(rect, color);
            }

            Raylib.EndScissorMode();
        }

        Capture?.Rect(rect, radius > 0f ? Roundness(rect, radius) : 0f, radius > 0f ? CornerSegments : 0, color);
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
        var outlined = c.Thickness > 0f && c.OutlineColor.A > 0f;
        var outline = outlined ? ColorBytes.From(c.OutlineColor) : default;
        var grown = outlined ? _font.Outline(Math.Max(1, (int)MathF.Round(c.Thickness * UiFont.BaseSize / c.FontSize))) : null;

        // A label that stays the same is shown from its picture: one quad of its size instead of a quad per glyph for
        // the stroke and again for the fill. Turned or captured text, and a stroke still being grown, stay glyphs.
        var use = KeptLabels.Use.Glyphs;
        var key = default(LabelKey);
        var kept = default(KeptLabel);
        if (!_turned && Capture is null && (grown is not null || !outlined))
        {
            var whole = new Vector2(MathF.Floor(at.X), MathF.Floor(at.Y));
            key = new LabelKey(c.Text, c.FontSize, outlined ? c.Thickness : 0f, Pack(color), Pack(outline), at.X - whole.X, at.Y - whole.Y);
            use = _kept.Seen(in key, out kept);
        }

        var max = Encoding.UTF8.GetMaxByteCount(c.Text.Length) + 1;
        byte[]? rented = null;
        var buffer = max <= 512 ? stackalloc byte[max] : (rented = ArrayPool<byte>.Shared.Rent(max));
        var length = Encoding.UTF8.GetBytes(c.Text, buffer);
        buffer[length] = 0;
        fixed (byte* p = buffer)
        {
            if (use == KeptLabels.Use.Make)
            {
                // Made after the frame: switching to the picture's target now would make the rasteriser finish the
                // frame so far and wait for it.
                _toMake.Add(new LabelToMake(key, at, color, grown?.Font, outline));
            }

            if (use == KeptLabels.Use.Show)
            {
                ShowLabel(kept, at);
            }
            else
            {
                if (outlined)
                {
                    if (grown is not null)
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
        }

        if (rented is not null)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    // Draws the stroke and the fill into a picture of their own, at the same place inside a pixel as on the window, so
    // every pixel of the picture is what the glyphs would leave there. The picture holds premultiplied colour: the
    // stroke's and the fill's coverage stacked as they would be over the window, and the alpha of both together.
    private DrawnLabel DrawLabel(in LabelToMake label)
    {
        var chars = label.Key.Text;
        var max = Encoding.UTF8.GetMaxByteCount(chars.Length) + 1;
        byte[]? rented = null;
        var buffer = max <= 512 ? stackalloc byte[max] : (rented = ArrayPool<byte>.Shared.Rent(max));
        var length = Encoding.UTF8.GetBytes(chars, buffer);
        buffer[length] = 0;
        DrawnLabel drawn;
        fixed (byte* p = buffer)
        {
            drawn = DrawLabel(p, chars, label.At, label.Key.FontSize, label.Fill, label.Stroke, label.StrokeColor);
        }

        if (rented is not null)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }

        return drawn with { Key = label.Key };
    }

    private DrawnLabel DrawLabel(byte* text, string chars, Vector2 at, float fontSize, RlColor fill, Font? stroke, RlColor strokeColor)
    {
        var spacing = _font.Measure.SpacingAt(fontSize);
        var box = new GlyphBox();
        box.Add(_font.Font, chars, at, fontSize, spacing);
        if (stroke is { } grownFont)
        {
            box.Add(grownFont, chars, at, fontSize, spacing);
        }

        var whole = new Vector2(MathF.Floor(at.X), MathF.Floor(at.Y));
        var left = (int)MathF.Floor(box.MinX) - 1;
        var top = (int)MathF.Floor(box.MinY) - 1;
        var width = (int)MathF.Ceiling(box.MaxX) + 1 - left;
        var height = (int)MathF.Ceiling(box.MaxY) + 1 - top;
        if (box.IsEmpty || width > MaxLabelSide || height > MaxLabelSide)
        {
            return default;
        }

        Use(Pen.Textured);
        var picture = Raylib.LoadRenderTexture(width, height);
        if (picture.Id == 0)
        {
            return default;
        }

        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var local = at - new Vector2(left, top);
        if (stroke is { } strokeFont)
        {
            Raylib.DrawTextEx(strokeFont, (sbyte*)text, local, fontSize, spacing, strokeColor);
        }

        Raylib.DrawTextEx(_font.Font, (sbyte*)text, local, fontSize, spacing, fill);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return new DrawnLabel(default, picture, left - (int)whole.X, top - (int)whole.Y);
    }

    // Kept as a plain texture: the software rasteriser waits for the whole frame before it samples a texture that was
    // once drawn into.
    private static KeptLabel Keep(in DrawnLabel drawn)
    {
        if (drawn.Target.Id == 0)
        {
            return default;
        }

        var image = Raylib.LoadImageFromTexture(drawn.Target.Texture);
        Raylib.UnloadRenderTexture(drawn.Target);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture.Id == 0 ? default : new KeptLabel(texture, drawn.Left, drawn.Top);
    }

    private void ShowLabel(KeptLabel kept, Vector2 at)
    {
        Use(Pen.Label);
        var texture = kept.Picture;
        var dest = new Rectangle(MathF.Floor(at.X) + kept.Left, MathF.Floor(at.Y) + kept.Top, texture.Width, texture.Height);

        // Render textures are stored bottom row first.
        Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, -texture.Height), dest, Vector2.Zero, 0f, RlColor.White);
    }

    /// <summary>
    /// Ends a frame, after it is shown: the pictures of labels that have stayed the same are made, and those of labels
    /// no longer shown are freed.
    /// </summary>
    public void FrameDone()
    {
        // All drawn first, then all read back: the reads wait for the rasteriser once, not once per label.
        foreach (var label in _toMake)
        {
            _drawn.Add(DrawLabel(in label));
        }

        foreach (var drawn in _drawn)
        {
            _kept.Keep(drawn.Key, Keep(in drawn));
        }

        _toMake.Clear();
        _drawn.Clear();
        _kept.NextFrame(_dropped);
        FreeDropped();
    }

    private void FreeDropped()
    {
        foreach (var d in _dropped)
        {
            Raylib.UnloadTexture(d.Picture);
        }

        _dropped.Clear();
    }

    private readonly record struct LabelToMake(LabelKey Key, Vector2 At, RlColor Fill, Font? Stroke, RlColor StrokeColor);

    // A label's stroke and fill drawn into a target of their own, not yet read back.
    private readonly record struct DrawnLabel(LabelKey Key, RenderTexture2D Target, int Left, int Top);

    private static uint Pack(RlColor c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));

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
