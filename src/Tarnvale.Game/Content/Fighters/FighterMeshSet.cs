using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// The shared geometry of one look: the rest position of every bone (indexed like <see cref="FighterBones.All"/>)
/// and per bone its merged mesh and its glow mesh (null where the bone draws nothing). Built once per process.
/// </summary>
internal sealed class FighterMeshSet
{
    public FighterMeshSet(FighterLook look, Vector3[] restPositions, Mesh?[] main, Mesh?[] glow)
    {
        Look = look;
        RestPositions = restPositions;
        Main = main;
        Glow = glow;
        Height = TopOf(restPositions, main, glow);
    }

    /// <summary>Height of the model's top above its feet in the rest pose.</summary>
    public float Height { get; }

    public FighterLook Look { get; }

    public Vector3[] RestPositions { get; }

    public Mesh?[] Main { get; }

    public Mesh?[] Glow { get; }

    /// <summary>Done once every part has its coarse version (made on a worker after the set itself).</summary>
    public Task CoarseParts { get; set; } = Task.CompletedTask;

    private static float TopOf(Vector3[] rest, Mesh?[] main, Mesh?[] glow)
    {
        // Rest rotations are identity, so a bone's model position is the sum of its chain's local positions.
        var world = new Vector3[rest.Length];
        var top = 0f;
        for (var i = 0; i < rest.Length; i++)
        {
            var parent = FighterBones.ParentOf(FighterBones.All[i]);
            world[i] = rest[i] + (parent is null ? Vector3.Zero : world[FighterBones.IndexOf(parent)]);
            top = MathF.Max(top, world[i].Y + (main[i]?.BoundsMax.Y ?? 0f));
            top = MathF.Max(top, world[i].Y + (glow[i]?.BoundsMax.Y ?? 0f));
        }

        return top;
    }
}
