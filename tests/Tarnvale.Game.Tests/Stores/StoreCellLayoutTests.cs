/*
 * Checks cell geometry by turning each visible piece's layout into an axis-aligned box. The theory
 * opens one tab through StoreProbe, lets thirty frames run, then takes the cells one at a time:
 * each box must lie within the cell's box, and each pair of boxes must stay apart. Box and Overlap
 * do the arithmetic, and both checks forgive half a unit.
 */
using Tarnvale.Engine.Ui;

namespace Tarnvale.Game.Tests.Stores;

/// <summary>What a cell shows of its item, laid out in the real store screens with the game's catalogue.</summary>
public sealed class StoreCellLayoutTests
{
    private static readonly string[] Pieces = ["ItemImage", "Padlock", "LvlBar", "WatchAdChip", "NoVideo"];

    public static TheoryData<string, int, bool> Pages => new()
    {
        { "skin", 1, true },
        { "skin", 2, false },
        { "weapon", 1, false },
        { "weapon", 2, true },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Picture_padlock_and_badges_of_every_cell_lie_inside_it_and_never_overlap(string kind, int tab, bool videoReady)
    {
        using var world = new StoreWorld(level: 0);
        world.Ads.RewardedIsAvailable = videoReady;
        var store = StoreProbe.Open(world, kind);
        store.OpenTab(tab);
        world.Step(30);

        var shownBadges = 0;
        for (var i = 0; i < store.PageIds.Length; i++)
        {
            var cell = store.Cell(i);
            var box = Box(cell.Root.GetComponent<UiRect>()!.Layout);
            // Pieces that are missing or hidden drop out here, so only what the player would see
            // is compared.
            var shown = Pieces
                .Select(name => (Name: name, Object: cell.Root.FindDeep(name)))
                .Where(p => p.Object is { ActiveInHierarchy: true })
                .Select(p => (p.Name, Box: Box(p.Object!.GetComponent<UiRect>()!.Layout)))
                .ToList();
            // The picture is not counted as a badge, so a page of bare pictures cannot satisfy the
            // final minimum of one badge per cell on average.
            shownBadges += shown.Count(p => p.Name != "ItemImage");
            foreach (var (name, b) in shown)
            {
                Assert.True(b.MinX >= box.MinX - 0.5f && b.MaxX <= box.MaxX + 0.5f && b.MinY >= box.MinY - 0.5f && b.MaxY <= box.MaxY + 0.5f, $"cell {i}: {name} reaches out of the cell");
            }

            for (var a = 0; a < shown.Count; a++)
            {
                for (var b = a + 1; b < shown.Count; b++)
                {
                    // Pieces may touch; none may cover another.
                    var (p, q) = (shown[a], shown[b]);
                    Assert.False(Overlap(p.Box, q.Box), $"cell {i} of {kind} tab {tab}: {p.Name} and {q.Name} overlap");
                }
            }
        }

        Assert.True(shownBadges >= store.PageIds.Length, $"only {shownBadges} badges on the page: the layout was barely tried");
    }

    private static (float MinX, float MinY, float MaxX, float MaxY) Box(UiLayout l) =>
        (l.Center.X - (l.Size.X * 0.5f), l.Center.Y - (l.Size.Y * 0.5f), l.Center.X + (l.Size.X * 0.5f), l.Center.Y + (l.Size.Y * 0.5f));

    /// <summary>
    /// Boxes must intrude by more than half a unit on both axes to count. With a.MaxX at 10, a
    /// b.MinX of 9.6 is no overlap, because 9.6 &lt; 9.5 is false.
    /// </summary>
    private static bool Overlap((float MinX, float MinY, float MaxX, float MaxY) a, (float MinX, float MinY, float MaxX, float MaxY) b) =>
        a.MinX < b.MaxX - 0.5f && b.MinX < a.MaxX - 0.5f && a.MinY < b.MaxY - 0.5f && b.MinY < a.MaxY - 0.5f;
}
