/*
 * Checks the catalogue of player skins and the enemy looks: their ids and order, what each rarity
 * may show, and that looks can be told apart. Some tests read the FighterLook description, others
 * build the rig and measure its meshes and materials through ModelMeasure. For pairwise comparison
 * Signature reduces a rig to a vertex count and mean colour per part, and AssertPairwiseDistinct
 * counts the parts in which two signatures differ.
 */
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Fighters;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Stores;

namespace Tarnvale.Game.Tests.Content.Fighters;

public sealed class SkinCatalogueTests
{
    [Fact]
    public void The_skins_are_player01_to_player60_with_twenty_of_each_rarity_in_catalogue_order()
    {
        var expected = Enumerable.Range(1, 60).Select(n => $"player{n:00}").ToArray();
        Assert.Equal(expected, SkinCatalogue.Ids);

        foreach (var id in SkinCatalogue.Ids)
        {
            // Skips the six letters of "player", so "player07" gives 7.
            var number = int.Parse(id[6..], System.Globalization.CultureInfo.InvariantCulture);
            // The upper bounds are inclusive: 20 is still common, 21 to 40 are rare, and 41
            // onwards are epic.
            var rarity = number <= 20 ? ItemRarity.COMMON : number <= 40 ? ItemRarity.RARE : ItemRarity.EPIC;
            Assert.True(rarity == SkinCatalogue.Rarity(id), $"{id} should be {rarity}");
        }

        // Pins the numbers behind the names, so reordering these enum members fails here.
        Assert.Equal((0, 1, 2), ((int)ItemRarity.COMMON, (int)ItemRarity.RARE, (int)ItemRarity.EPIC));
        Assert.Throws<ArgumentException>(() => SkinCatalogue.Rarity("player61"));
        Assert.False(SkinCatalogue.Contains("enemy01"));
    }

    [Fact]
    public void Rarity_shows_at_a_glance_plain_cloth_then_metal_trim_then_glowing_details()
    {
        // UsesAny matches colours exactly, so a vertex counts as metal only if it keeps a palette
        // metal unchanged; a tinted shade is missed.
        var metals = Palette.Metals.ToHashSet();
        foreach (var id in SkinCatalogue.Ids)
        {
            var rig = Build(id);
            // Any emission other than black counts as glow, however faint.
            var glowing = rig.Renderers.Count(r => r.Material!.Emission != Color.Black);
            var metal = rig.Renderers.Any(r => ModelMeasure.UsesAny(r.Mesh!, metals));
            var look = SkinCatalogue.Look(id)!;
            switch (SkinCatalogue.Rarity(id))
            {
                case ItemRarity.COMMON:
                    Assert.True(glowing == 0 && !metal, $"{id} is common but has glow {glowing} or metal {metal}");
                    Assert.True(look.Back is BackStyle.None or BackStyle.Quiver, $"{id} is common but wears a {look.Back}");
                    break;
                case ItemRarity.RARE:
                    Assert.True(glowing == 0 && metal, $"{id} is rare: metal trim ({metal}) and no glow ({glowing})");
                    Assert.True(look.Back != BackStyle.None || look.Headgear != Headgear.None, $"{id} is rare but has neither cape nor headgear");
                    break;
                default:
                    // Epic looks need a glowing part, but metal is neither required nor forbidden
                    // for them.
                    Assert.True(glowing >= 1, $"{id} is epic but nothing glows");
                    break;
            }
        }
    }

    [Fact]
    public void Every_skin_differs_visibly_from_every_other()
    {
        AssertPairwiseDistinct(SkinCatalogue.Ids);
    }

    [Fact]
    public void Every_enemy_differs_from_the_others_and_wears_no_colour_of_any_player_skin()
    {
        AssertPairwiseDistinct(EnemySkins.Ids);

        var clashes = new List<string>();
        foreach (var enemy in EnemySkins.Ids)
        {
            foreach (var player in SkinCatalogue.Ids)
            {
                foreach (var colour in Cloth(EnemySkins.Look(enemy)!))
                {
                    foreach (var worn in Cloth(SkinCatalogue.Look(player)!))
                    {
                        // The distance runs over red, green and blue together: 0.04 off in each
                        // channel gives about 0.07 and clashes, while 0.05 off in each gives about
                        // 0.087 and passes.
                        if (ModelMeasure.Distance(colour, worn) < 0.08f)
                        {
                            clashes.Add($"{enemy} {colour} ~ {player} {worn}");
                        }
                    }
                }
            }
        }

        // Clashes are gathered first and reported together, so one run shows each pair of colours
        // that needs changing.
        Assert.True(clashes.Count == 0, string.Join(Environment.NewLine, clashes));

        Assert.Equal(Enumerable.Range(1, 12).Select(n => $"enemy{n:00}"), EnemySkins.Ids);
    }

    /// <summary>The colours that cover most of a fighter: tunic, trousers and, when worn, the cape.</summary>
    private static IEnumerable<Color> Cloth(FighterLook look) =>
        look.Back is BackStyle.Cape or BackStyle.LongCape or BackStyle.TatteredCape ? [look.Tunic, look.Trousers, look.BackOrAccent] : [look.Tunic, look.Trousers];

    private static FighterRig Build(string id) => FighterModels.Build(new World().CreateObject("character"), id);

    /// <summary>
    /// Two looks differ visibly when at least two of their parts differ: a part missing in one, built from other
    /// shapes (another vertex count) or in another colour.
    /// </summary>
    private static void AssertPairwiseDistinct(IReadOnlyList<string> ids)
    {
        // Each look is built and measured once, before the pairs are compared: 60 skins make 1770
        // pairs.
        var signatures = ids.Select(id => Signature(Build(id))).ToArray();
        for (var i = 0; i < ids.Count; i++)
        {
            for (var j = i + 1; j < ids.Count; j++)
            {
                var a = signatures[i];
                var b = signatures[j];
                var differences = 0;
                // The union brings in parts that only one of the looks has, such as a cape, and
                // these count as differences.
                foreach (var part in a.Keys.Union(b.Keys))
                {
                    // The order matters: the vertex counts and colours are compared only once both
                    // lookups have succeeded.
                    if (!a.TryGetValue(part, out var pa) || !b.TryGetValue(part, out var pb) || pa.Vertices != pb.Vertices || ModelMeasure.Distance(pa.Mean, pb.Mean) > 0.05f)
                    {
                        differences++;
                    }
                }

                Assert.True(differences >= 2, $"{ids[i]} and {ids[j]} differ in only {differences} part(s)");
            }
        }
    }

    /// <summary>Each part's vertex count and mean colour; the two sides of a limb count as one part.</summary>
    private static Dictionary<string, (int Vertices, Color Mean)> Signature(FighterRig rig)
    {
        var parts = new Dictionary<string, (int Vertices, Color Mean)>();
        foreach (var r in rig.Renderers)
        {
            // Glow parts share one object name, so the parent's name is put in front to keep glows
            // on different bones apart.
            var bone = r.SceneObject.Name == FighterBones.GlowPart ? r.SceneObject.Parent!.Name + "/" + FighterBones.GlowPart : r.SceneObject.Name;
            // Dropping the side marks gives both sides one key, and TryAdd keeps the side met
            // first. Otherwise a changed pair of gloves would count as two differences and satisfy
            // the minimum alone.
            parts.TryAdd(bone.Replace(".L", string.Empty, StringComparison.Ordinal).Replace(".R", string.Empty, StringComparison.Ordinal), (r.Mesh!.Positions.Length, ModelMeasure.MeanColor(r.Mesh)));
        }

        return parts;
    }
}
