/*
 * Checks the weapon catalogue and the models built from its ids: rarity and kind by number, size
 * and pose in the hand, and looks. Models are built on objects in throwaway worlds and then
 * measured through their renderers' meshes and materials. In these models y runs up the blade from
 * the grip at 0, z runs across the blade from edge to back, and x is its thickness. BladeProfile
 * and Signature reduce a model to the few numbers that the comparisons need.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Content.Weapons;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Tests.Content.Weapons;

public sealed class WeaponModelsTests
{
    public static TheoryData<string> AllWeapons => [.. WeaponCatalogue.Ids];

    /// <summary>
    /// Both ends are inclusive, and the bands are the same blocks of twenty that share a rarity.
    /// </summary>
    public static TheoryData<int, int> Bands => new() { { 1, 20 }, { 21, 40 }, { 41, 60 } };

    [Fact]
    public void The_weapons_are_sword01_to_sword60_with_twenty_of_each_rarity_in_catalogue_order()
    {
        Assert.Equal(Enumerable.Range(1, 60).Select(n => $"sword{n:00}"), WeaponCatalogue.Ids);
        foreach (var id in WeaponCatalogue.Ids)
        {
            // Cuts off the five letters of "sword" and reads the rest: "sword07" gives 7, thus
            // COMMON, while "sword21" gives 21, thus RARE.
            var number = int.Parse(id[5..], System.Globalization.CultureInfo.InvariantCulture);
            var rarity = number <= 20 ? ItemRarity.COMMON : number <= 40 ? ItemRarity.RARE : ItemRarity.EPIC;
            Assert.True(rarity == WeaponCatalogue.Rarity(id), $"{id} should be {rarity}");
        }

        Assert.Throws<ArgumentException>(() => WeaponCatalogue.Kind("sword61"));
        Assert.Throws<ArgumentException>(() => WeaponCatalogue.Rarity("player01"));
    }

    [Theory]
    [MemberData(nameof(Bands))]
    public void Both_kinds_appear_in_every_band_of_ids(int first, int last)
    {
        // Range takes a start and a count, hence the + 1: for 21 to 40 it yields 20 numbers.
        var kinds = Enumerable.Range(first, last - first + 1).Select(n => WeaponCatalogue.Kind($"sword{n:00}")).ToArray();

        Assert.Contains(WeaponKind.GreatSword, kinds);
        Assert.Contains(WeaponKind.Katana, kinds);
        // Pins the numeric values of the kinds, so reordering the enum fails here even though the
        // names still work.
        Assert.Equal((0, 1), ((int)WeaponKind.GreatSword, (int)WeaponKind.Katana));
    }

    [Theory]
    [MemberData(nameof(AllWeapons))]
    public void Every_weapon_builds_in_one_or_two_draws_with_its_grip_at_the_origin_and_its_blade_up(string id)
    {
        var world = new World();
        var root = world.CreateObject(id);
        // Set before the build, because the parts must take over the layer that the root has at
        // that moment.
        root.Layer = GameLayers.Enemy;

        var renderers = WeaponModels.Build(root, id);

        var all = new List<MeshRenderer>();
        root.GetComponentsInChildren(all, includeHidden: true);
        // The returned list must match the renderers found in the tree, in the same order and with
        // none left out, hidden ones included.
        Assert.Equal(all, renderers);
        Assert.Same(root, renderers[0].SceneObject);
        Assert.Equal(WeaponCatalogue.Rarity(id) == ItemRarity.EPIC ? 2 : 1, renderers.Count);
        Assert.All(renderers, r => Assert.Equal(GameLayers.Enemy, r.SceneObject.Layer));
        Assert.All(renderers, r => Assert.False(r.CastsShadow));

        var (min, max) = ModelMeasure.WorldBounds(renderers);
        Assert.True(min.Y < -0.15f && min.Y > -0.6f, $"{id}: the grip and pommel reach {min.Y:0.00} below the fist");
        Assert.InRange(max.Y, 1.35f, 2.4f);
        Assert.True(max.X - min.X < 0.35f, $"{id} is {max.X - min.X:0.00} thick across its flat");
    }

    [Fact]
    public void Great_swords_are_broad_and_straight_and_katanas_slim_and_curved_back()
    {
        var greatWidths = new List<float>();
        var katanaWidths = new List<float>();
        foreach (var id in WeaponCatalogue.Ids)
        {
            // The last renderer's mesh is measured as the blade. A common or rare weapon has just
            // one renderer, so there the mesh includes the hilt as well; an epic one has two.
            var mesh = WeaponModels.Build(new World().CreateObject(id), id).Last().Mesh!;
            var (widest, tip) = BladeProfile(mesh);
            if (WeaponCatalogue.Kind(id) == WeaponKind.GreatSword)
            {
                greatWidths.Add(widest);
                Assert.True(tip.Z > -0.02f, $"{id}'s tip bends back to z {tip.Z:0.00}");
            }
            else
            {
                katanaWidths.Add(widest);
                Assert.True(tip.Z < -0.08f, $"{id}'s tip should bend back (−z), is at z {tip.Z:0.00}");
            }
        }

        // Compares the extremes, so the kinds cannot overlap: every great sword is over 0.05
        // broader than the broadest katana.
        Assert.True(greatWidths.Min() > katanaWidths.Max() + 0.05f, $"Narrowest great sword {greatWidths.Min():0.00}, broadest katana {katanaWidths.Max():0.00}");
    }

    [Fact]
    public void Rarity_shows_at_a_glance_iron_then_precious_fittings_then_a_glowing_blade()
    {
        Color[] precious = [Palette.Gold, Palette.Silver, Palette.RoseGold, Palette.Bronze];
        foreach (var id in WeaponCatalogue.Ids)
        {
            var renderers = WeaponModels.Build(new World().CreateObject(id), id);
            var glowing = renderers.Where(r => r.Material!.Emission != Color.Black).ToArray();
            // Only the first renderer, the one on the root, is searched for precious colours.
            var fittings = ModelMeasure.UsesAny(renderers[0].Mesh!, precious);
            switch (WeaponCatalogue.Rarity(id))
            {
                case ItemRarity.COMMON:
                    Assert.True(glowing.Length == 0 && !fittings, $"{id} is common but glows or has precious fittings");
                    break;
                case ItemRarity.RARE:
                    Assert.True(glowing.Length == 0 && fittings, $"{id} is rare: precious fittings ({fittings}) and no glow");
                    break;
                default:
                    // Fails when no part glows as well as when two do; the height check then tells
                    // a blade from a glowing hilt.
                    var blade = Assert.Single(glowing);
                    Assert.True(blade.Mesh!.BoundsMax.Y > 1.3f, $"{id}'s glowing part should be its blade");
                    break;
            }
        }
    }

    [Fact]
    public void Every_weapon_differs_visibly_from_every_other()
    {
        var ids = WeaponCatalogue.Ids;
        var signatures = ids.Select(id => Signature(WeaponModels.Build(new World().CreateObject(id), id))).ToArray();
        for (var i = 0; i < ids.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no weapon with itself: 60 weapons make
            // 60 * 59 / 2 = 1770 pairs.
            for (var j = i + 1; j < ids.Count; j++)
            {
                var (a, b) = (signatures[i], signatures[j]);
                // Each of six traits scores one point once it passes its threshold, and a pair
                // needs two. A length difference of 0.05 alone scores 1 and fails; together with a
                // different vertex count it scores 2 and passes.
                var differences = (a.Vertices != b.Vertices ? 1 : 0)
                    + (MathF.Abs(a.Length - b.Length) > 0.04f ? 1 : 0)
                    + (MathF.Abs(a.Width - b.Width) > 0.02f ? 1 : 0)
                    + (MathF.Abs(a.Bottom - b.Bottom) > 0.03f ? 1 : 0)
                    + (ModelMeasure.Distance(a.Blade, b.Blade) > 0.08f ? 1 : 0)
                    + (ModelMeasure.Distance(a.Hilt, b.Hilt) > 0.08f ? 1 : 0);
                Assert.True(differences >= 2, $"{ids[i]} and {ids[j]} differ in only {differences} way(s)");
            }
        }
    }

    [Fact]
    public void Building_a_weapon_again_reuses_its_meshes_and_materials()
    {
        // The two builds use separate worlds, so the sharing must reach beyond one world. This id
        // is epic, so both of its renderers are covered.
        var first = WeaponModels.Build(new World().CreateObject("a"), "sword42");
        var second = WeaponModels.Build(new World().CreateObject("b"), "sword42");

        Assert.Equal(first.Select(r => r.Mesh), second.Select(r => r.Mesh));
        Assert.Equal(first.Select(r => r.Material), second.Select(r => r.Material));
        Assert.Throws<ArgumentException>(() => WeaponModels.Build(new World().CreateObject("c"), "sword00"));
    }

    /// <summary>The blade's greatest width edge to back (across short lengths of it), and its tip (the highest vertex).</summary>
    private static (float Widest, Vector3 Tip) BladeProfile(Mesh mesh)
    {
        var tip = mesh.Positions.MaxBy(p => p.Y);
        var widest = 0f;
        // Measures in thin slices because a curved blade's whole extent in z would count the bend
        // as width. Slices lie 0.05 apart and reach 0.04 up and down, so they overlap; they start
        // above the hilt and stop 0.1 short of the tip.
        for (var y = 0.45f; y < tip.Y - 0.1f; y += 0.05f)
        {
            var band = mesh.Positions.Where(p => MathF.Abs(p.Y - y) < 0.04f).ToArray();
            // A slice may hold no vertices, for instance on a long straight stretch, and Max would
            // throw on an empty array.
            if (band.Length > 0)
            {
                widest = MathF.Max(widest, band.Max(p => p.Z) - band.Min(p => p.Z));
            }
        }

        return (widest, tip);
    }

    /// <summary>What the eye tells weapons apart by: shape detail, length, width, reach of the hilt, blade and hilt colours.</summary>
    private static (int Vertices, float Length, float Width, float Bottom, Color Blade, Color Hilt) Signature(IReadOnlyList<MeshRenderer> renderers)
    {
        var (min, max) = ModelMeasure.WorldBounds(renderers);
        var blade = new List<Color>();
        var hilt = new List<Color>();
        foreach (var r in renderers)
        {
            // Added to each vertex colour below, so that two blades painted alike but glowing
            // differently still get different colours.
            var glow = r.Material!.Emission;
            for (var i = 0; i < r.Mesh!.Positions.Length; i++)
            {
                var c = r.Mesh.Colors![i];
                (r.Mesh.Positions[i].Y > 0.45f ? blade : hilt).Add(new Color(c.R + glow.R, c.G + glow.G, c.B + glow.B));
            }
        }

        var (widest, _) = BladeProfile(renderers[^1].Mesh!);
        return (renderers.Sum(r => r.Mesh!.Positions.Length), max.Y, widest, min.Y, Mean(blade), Mean(hilt));
    }

    /// <summary>
    /// Average throws on an empty list, so a weapon needs vertices on both sides of the 0.45 line
    /// that parts hilt from blade.
    /// </summary>
    private static Color Mean(List<Color> colors) =>
        new(colors.Average(c => c.R), colors.Average(c => c.G), colors.Average(c => c.B));
}
