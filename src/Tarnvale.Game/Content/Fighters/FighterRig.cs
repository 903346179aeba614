using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Game.Content.Fighters;

/// <summary>
/// A built fighter model: its bones by name (see <see cref="FighterBones"/> for the hierarchy and the axes), the
/// weapon mount and the renderers. The meshes and materials are shared with every fighter of the same look and
/// must not be changed.
/// </summary>
public sealed class FighterRig
{
    // In the order of FighterBones.All; the rest positions are the look's, shared by its rigs.
    private readonly Transform[] _bones;
    private readonly Vector3[] _rest;

    internal FighterRig(SceneObject character, string lookId, Transform[] bones, Vector3[] rest, Transform swordPoint, IReadOnlyList<MeshRenderer> renderers, float height)
    {
        Character = character;
        LookId = lookId;
        _bones = bones;
        _rest = rest;
        SwordPoint = swordPoint;
        Renderers = renderers;
        Height = height;
    }

    /// <summary>The object the rig was built under (the fighter's <c>character</c>).</summary>
    public SceneObject Character { get; }

    /// <summary>The skin or enemy look id the rig was built from.</summary>
    public string LookId { get; }

    /// <summary>The root bone, child of <see cref="Character"/>.</summary>
    public Transform Hips => _bones[FighterBones.HipsIndex];

    public Transform Head => _bones[FighterBones.HeadIndex];

    /// <summary>The weapon mount under Hand.R; a weapon hung here at identity local pose is held in the hand.</summary>
    public Transform SwordPoint { get; }

    /// <summary>Every renderer of the model (one per bone that draws, plus glow parts): the draws of one fighter.</summary>
    public IReadOnlyList<MeshRenderer> Renderers { get; }

    /// <summary>Height of the model's top above its feet at scale 1, headgear included, in world units.</summary>
    public float Height { get; }

    /// <summary>The bone named <paramref name="name"/>; a name that is not a fighter bone throws.</summary>
    public Transform Bone(string name) => _bones[Index(name)];

    /// <summary>The rest local position of bone <paramref name="name"/> (its local rotation at rest is identity).</summary>
    public Vector3 RestPosition(string name) => _rest[Index(name)];

    private static int Index(string name)
    {
        var i = FighterBones.IndexOf(name);
        return i >= 0 ? i : throw new ArgumentException($"'{name}' is not a fighter bone.", nameof(name));
    }
}
