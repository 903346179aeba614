using Raylib_cs;
using Tarnvale.Desktop.Ui;

namespace Tarnvale.Desktop.Tests.Ui;

public sealed class KeptLabelsTests
{
    private static readonly LabelKey Title = new("TARNVALE", 150f, 9f, 0xFF3DC9FF, 0xFF261212, 0.5f, 0f);

    [Theory]
    // One letter per frame: T = the title drawn, t = the title drawn but moved by half a pixel, - = nothing drawn.
    // What each frame's first draw is told: G = glyphs, M = make its picture, S = show the picture.
    [InlineData("TTTTT", "GGMSS")]
    [InlineData("TT-TTT", "GG-GGM")]
    [InlineData("TtTtTt", "GGGGGG")]
    [InlineData("TtTTT", "GGGGM")]
    public void A_label_gets_a_picture_once_drawn_alike_three_frames_in_a_row(string frames, string expected)
    {
        var shelf = new KeptLabels();
        var moved = new LabelKey(Title.Text, Title.FontSize, Title.Thickness, Title.Fill, Title.Outline, 0f, 0f);
        var dropped = new List<KeptLabel>();
        var told = new System.Text.StringBuilder();
        var id = 1u;
        foreach (var f in frames)
        {
            if (f == '-')
            {
                told.Append('-');
            }
            else
            {
                var key = f == 'T' ? Title : moved;
                var use = shelf.Seen(in key, out _);
                told.Append(use switch { KeptLabels.Use.Make => 'M', KeptLabels.Use.Show => 'S', _ => 'G' });

                // Drawn again in the same frame (the frame probe redraws it): the picture is asked for only once.
                Assert.Equal(use == KeptLabels.Use.Make ? KeptLabels.Use.Glyphs : use, shelf.Seen(in key, out _));
                if (use == KeptLabels.Use.Make)
                {
                    // After the frame.
                    shelf.Keep(in key, Picture(id++));
                }
            }

            shelf.NextFrame(dropped);
        }

        Assert.Equal(expected, told.ToString());
        Assert.Empty(dropped);
    }

    [Fact]
    public void A_picture_not_shown_for_a_while_is_given_back_and_the_shelf_holds_a_bounded_number()
    {
        var shelf = new KeptLabels();
        var dropped = new List<KeptLabel>();
        var keys = Enumerable.Range(0, KeptLabels.MaxKept + 5).Select(n => new LabelKey("label " + n, 40f, 4f, 1u, 2u, 0f, 0f)).ToArray();
        for (var frame = 0; frame < KeptLabels.FramesToKeep; frame++)
        {
            for (var k = 0; k < keys.Length; k++)
            {
                if (shelf.Seen(in keys[k], out _) == KeptLabels.Use.Make)
                {
                    shelf.Keep(in keys[k], Picture((uint)k + 1));
                }
            }

            shelf.NextFrame(dropped);
        }

        // The first ones got pictures up to the bound; the rest stay glyphs.
        Assert.Equal(KeptLabels.MaxKept, shelf.Count);
        Assert.Equal(KeptLabels.Use.Show, shelf.Seen(in keys[0], out var first));
        Assert.Equal(1u, first.Picture.Id);
        Assert.Equal(KeptLabels.Use.Glyphs, shelf.Seen(in keys[^1], out _));
        shelf.NextFrame(dropped);

        // Only the first label goes on being drawn; every other picture is given back after the wait, once.
        for (var frame = 0; frame <= KeptLabels.FramesToDrop + 1; frame++)
        {
            Assert.Equal(KeptLabels.Use.Show, shelf.Seen(in keys[0], out _));
            shelf.NextFrame(dropped);
        }

        Assert.Equal(KeptLabels.MaxKept - 1, dropped.Count);
        Assert.Equal(Enumerable.Range(2, KeptLabels.MaxKept - 1).Select(n => (uint)n), dropped.Select(d => d.Picture.Id).Order());
        Assert.Equal(1, shelf.Count);

        // A label that could not be made into a picture is drawn as glyphs from then on.
        var failed = keys[^1];
        for (var frame = 1; frame < KeptLabels.FramesToKeep; frame++)
        {
            Assert.Equal(KeptLabels.Use.Glyphs, shelf.Seen(in failed, out _));
            shelf.NextFrame(dropped);
        }

        Assert.Equal(KeptLabels.Use.Make, shelf.Seen(in failed, out _));
        shelf.Keep(in failed, default);
        shelf.NextFrame(dropped);
        Assert.Equal(KeptLabels.Use.Glyphs, shelf.Seen(in failed, out _));

        dropped.Clear();
        shelf.Clear(dropped);
        Assert.Equal([1u], dropped.Select(d => d.Picture.Id));
        Assert.Equal(0, shelf.Count);
    }

    private static KeptLabel Picture(uint id) => new(new Texture2D { Id = id, Width = 10, Height = 10 }, -2, -3);
}
