using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Content.Maps;
using Tarnvale.Game.SceneUtilities;

namespace Tarnvale.Game.Tests.Content;

/// <summary>
/// The marks that must read on every arena floor (the edges of the player's fan, ring and stick, the enemies'
/// wind-up flash), laid over each map's mean floor colour, against the bare floor.
/// </summary>
public sealed class MarkerContrastTests
{
    /// <summary>Least luminance contrast ratio (1 to 21) a mark keeps against every floor.</summary>
    private const double LeastRatio = 3.0;

    public static TheoryData<string> Marks => ["fan edge", "stick edge", "wind-up flash"];

    [Theory]
    [MemberData(nameof(Marks))]
    public void A_mark_stands_out_from_every_maps_floor(string mark)
    {
        var overlay = mark switch
        {
            "fan edge" => KillZoneMarker.EdgeColor,
            "stick edge" => TouchStick.RingEdgeColor,

            // The flash's fill at its faintest.
            _ => KillZoneMarker.FlashColor.WithAlpha(KillZoneMarker.FlashFillAlpha),
        };

        using var game = new GameHarness().Start(GameSetup.GameplayScene);
        foreach (var map in game.Find<MapController>().maps)
        {
            var floor = Mean(map.FindChild(ArenaGround.ObjectName)!.GetComponent<MeshRenderer>()!.Mesh!);
            var seen = Over(overlay, floor);
            var ratio = Ratio(seen, floor);
            Assert.True(ratio >= LeastRatio, $"{mark} on {map.Name}: contrast {ratio:0.00} (floor {floor}, mark seen as {seen})");
        }
    }

    private static Color Over(Color top, Color under) => new(
        (top.R * top.A) + (under.R * (1f - top.A)),
        (top.G * top.A) + (under.G * (1f - top.A)),
        (top.B * top.A) + (under.B * (1f - top.A)));

    private static double Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));
    }

    private static Color Mean(Mesh mesh)
    {
        var sum = Vector4.Zero;
        foreach (var c in mesh.Colors!)
        {
            sum += c.ToVector4();
        }

        sum /= mesh.Colors.Length;
        return new Color(sum.X, sum.Y, sum.Z, sum.W);
    }
}
