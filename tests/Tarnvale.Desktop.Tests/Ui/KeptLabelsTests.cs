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
    public void The_shelf_holds_a_bounded_number_and_gives_back_the_least_recently_shown_when_a_new_label_wants_room()
    {
        var shelf = new KeptLabels();
        var dropped = new List<KeptLabel>();
        var keys = Enumerable.Range(0, KeptLabels.MaxKept + 5).Select(n => new LabelKey("label " + n, 40f, 4f, 1u, 2u, 0f, 0f)).ToArray();
        void Frame(IEnumerable<int> drawn)
        {
            foreach (var k in drawn)
            {
                if (shelf.Seen(in keys[k], out _) == KeptLabels.Use.Make)
                {
                    shelf.Keep(in keys[k], Picture((uint)k + 1));
                }
            }

            shelf.NextFrame(dropped);
        }

        // Three frames of every label at once: the first ones get pictures up to the bound; the rest stay glyphs
        // while every picture is in use.
        for (var frame = 0; frame < KeptLabels.FramesToKeep + 2; frame++)
        {
            Frame(Enumerable.Range(0, keys.Length));
        }

        Assert.Equal(KeptLabels.MaxKept, shelf.Count);
        Assert.Empty(dropped);
        Assert.Equal(KeptLabels.Use.Show, shelf.Seen(in keys[0], out var first));
        Assert.Equal(1u, first.Picture.Id);
        Assert.Equal(KeptLabels.Use.Glyphs, shelf.Seen(in keys[^1], out _));
        shelf.NextFrame(dropped);

        // Labels 1 and 2 go unshown past the wait, 2 the longer; the rest keep being drawn.
        Frame(Enumerable.Range(0, keys.Length).Where(k => k != 2));
        for (var frame = 0; frame <= KeptLabels.FramesToDrop; frame++)
        {
            Frame(Enumerable.Range(0, keys.Length).Where(k => k is not (1 or 2)));
        }

        // The idle pictures made room for two of the labels left waiting, least recently shown first, and once.
        Assert.Equal([3u, 2u], dropped.Select(d => d.Picture.Id));
        Frame(Enumerable.Range(0, keys.Length));
        Assert.Equal(KeptLabels.MaxKept, shelf.Count);
        Assert.Equal(2, Enumerable.Range(KeptLabels.MaxKept, 5).Count(k => shelf.Seen(in keys[k], out _) == KeptLabels.Use.Show));
        shelf.NextFrame(dropped);

        // A label that could not be made into a picture is drawn as glyphs from then on.
        var failed = new LabelKey("too long", 40f, 4f, 1u, 2u, 0f, 0f);
        dropped.Clear();
        shelf.Clear(dropped);
        Assert.Equal(KeptLabels.MaxKept, dropped.Count);
        Assert.Equal(0, shelf.Count);
        for (var frame = 1; frame < KeptLabels.FramesToKeep; frame++)
        {
            Assert.Equal(KeptLabels.Use.Glyphs, shelf.Seen(in failed, out _));
            shelf.NextFrame(dropped);
        }

        Assert.Equal(KeptLabels.Use.Make, shelf.Seen(in failed, out _));
        shelf.Keep(in failed, default);
        shelf.NextFrame(dropped);
        Assert.Equal(KeptLabels.Use.Glyphs, shelf.Seen(in failed, out _));
    }

    [Fact]
    public void Idle_pictures_past_the_pixel_bound_are_given_back_least_recently_shown_first()
    {
        var shelf = new KeptLabels();
        var dropped = new List<KeptLabel>();

        // Four large pictures, each a third of the bound; the first shown last longest ago.
        var side = (int)Math.Sqrt(KeptLabels.MaxIdlePixels / 3);
        for (var n = 0; n < 4; n++)
        {
            var key = new LabelKey("big " + n, 150f, 9f, 1u, 2u, 0f, 0f);
            for (var frame = 0; frame < KeptLabels.FramesToKeep; frame++)
            {
                if (shelf.Seen(in key, out _) == KeptLabels.Use.Make)
                {
                    shelf.Keep(in key, Picture((uint)n + 1, side));
                }

                shelf.NextFrame(dropped);
            }
        }

        Assert.Equal(4, shelf.Count);
        for (var frame = 0; frame <= KeptLabels.FramesToDrop + KeptLabels.FramesToKeep * 4; frame++)
        {
            shelf.NextFrame(dropped);
        }

        // Three of them fit within the bound while idle: only the least recently shown went.
        Assert.Equal([1u], dropped.Select(d => d.Picture.Id));
        Assert.Equal(3, shelf.Count);
    }

    [Fact]
    public void A_screen_shown_again_after_a_level_finds_its_label_pictures_still_made()
    {
        // The home screen's title, then a level of play long past the wait for unused labels, then home again.
        var shelf = new KeptLabels();
        var dropped = new List<KeptLabel>();
        for (var frame = 0; frame < KeptLabels.FramesToKeep; frame++)
        {
            if (shelf.Seen(in Title, out _) == KeptLabels.Use.Make)
            {
                shelf.Keep(in Title, Picture(7));
            }

            shelf.NextFrame(dropped);
        }

        for (var frame = 0; frame < 60 * 60; frame++)
        {
            shelf.NextFrame(dropped);
        }

        Assert.Empty(dropped);
        Assert.Equal(KeptLabels.Use.Show, shelf.Seen(in Title, out var kept));
        Assert.Equal(7u, kept.Picture.Id);
    }

    private static KeptLabel Picture(uint id, int side = 10) => new(new Texture2D { Id = id, Width = side, Height = side }, -2, -3);
}
