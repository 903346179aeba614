using System.Numerics;

namespace Tarnvale.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived on demand
/// and cached until the transform or one of its ancestors changes. Rotations follow the engine convention:
/// left-handed, y up, Euler angles in degrees applied roll (z), then pitch (x), then yaw (y).
/// </summary>
public sealed class Transform
{
    // Most objects of a scene have no children (a fighter's bones, a screen's labels): the list is made with the
    // first child, and until then the transform reads as having none.
    private static readonly List<Transform> NoChildren = [];
    private List<Transform>? _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;

    // Counts of this transform's own changes; a world version is the sum over the transform and its ancestors, so a
    // change marks only the transform itself, and everything under it sees a new sum.
    private int _ownVersion;
    private int _ownScaleVersion;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    /// <summary>The scene object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The direct children, in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => _children ?? NoChildren;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children?.Count ?? 0;

    /// <summary>Grows whenever the world matrix of this transform may have changed (a change of it or of an ancestor).</summary>
    public int Version
    {
        get
        {
            var version = 0;
            for (var t = this; t is not null; t = t.Parent)
            {
                version = unchecked(version + t._ownVersion);
            }

            return version;
        }
    }

    /// <summary><see cref="Version"/> and <see cref="ScaleVersion"/> in one walk up the hierarchy.</summary>
    internal void GetVersions(out int version, out int scaleVersion)
    {
        var v = 0;
        var sv = 0;
        for (var t = this; t is not null; t = t.Parent)
        {
            v = unchecked(v + t._ownVersion);
            sv = unchecked(sv + t._ownScaleVersion);
        }

        version = v;
        scaleVersion = sv;
    }

    /// <summary><see cref="Version"/> and the number of ancestors in one walk up the hierarchy.</summary>
    internal int GetVersionAndDepth(out int depth)
    {
        var v = 0;
        var d = -1;
        for (var t = this; t is not null; t = t.Parent)
        {
            v = unchecked(v + t._ownVersion);
            d++;
        }

        depth = d;
        return v;
    }

    /// <summary>Grows whenever the world scale of this transform may have changed (its own or an ancestor's scale, or its parent).</summary>
    internal int ScaleVersion
    {
        get
        {
            var version = 0;
            for (var t = this; t is not null; t = t.Parent)
            {
                version = unchecked(version + t._ownScaleVersion);
            }

            return version;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkScaled(); }
    }

    /// <summary>Local Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : WorldMatrix.Translation;
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, Parent.Rotation));
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAnglesDegrees
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Approximate world scale (product of the local scales up the hierarchy).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: world = local * M).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent is null ? local : local * Parent.WorldMatrix;
                _dirty = false;
            }

            return _world;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            // Both are relative to the parent, which neither changes: one marking of the subtree serves both.
            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            _localPosition = Vector3.Transform(position, inverse);
            _localRotation = Quaternion.Normalize(Quaternion.Concatenate(rotation, Quaternion.Inverse(Parent.Rotation)));
        }

        MarkDirty();
    }

    /// <summary>
    /// Sets the local position and, when given, the local rotation without marking anything changed: the caller
    /// writes several transforms of a hierarchy and then marks each with <see cref="MarkChanged"/>.
    /// </summary>
    internal void SetLocalUnmarked(Vector3? position, Quaternion? rotation)
    {
        if (position is { } p)
        {
            _localPosition = p;
        }

        if (rotation is { } r)
        {
            _localRotation = Quaternion.Normalize(r);
        }
    }

    /// <summary>Marks this transform and everything under it changed (after <see cref="SetLocalUnmarked"/>).</summary>
    internal void MarkChanged() => MarkDirty();

    /// <summary>Turns the transform so that its forward axis points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = EulerAngles.LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>
    /// Attaches this transform to <paramref name="parent"/> (or makes it a root with null). With
    /// <paramref name="keepWorldPose"/> the world pose is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var version = Version;
        var scaleVersion = ScaleVersion;
        Parent?._children?.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            (parent._children ??= []).Add(this);
        }

        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? 0 : scale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : scale.Z / parentScale.Z);
        }

        MarkScaled();

        // The sums over the new ancestors differ from the old ones: this transform's own counts are set so that its
        // versions (and with them those of everything under it) still grow.
        _ownVersion = unchecked(version + 1 - (parent?.Version ?? 0));
        _ownScaleVersion = unchecked(scaleVersion + 1 - (parent?.ScaleVersion ?? 0));
        SceneObject.OnParentChanged();
    }

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        if (_children is null)
        {
            return null;
        }

        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        if (_children is null)
        {
            return null;
        }

        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void DetachChild(Transform child) => _children?.Remove(child);

    internal void LetGoOfChildren() => _children?.Clear();

    // A change of scale: the world matrices and scales of the whole subtree.
    private void MarkScaled()
    {
        _ownScaleVersion++;
        MarkDirty();
    }

    private void MarkDirty()
    {
        _ownVersion++;
        SetDirty();
    }

    // A world matrix is worked out only after its parent's, so under a transform whose matrix is out of date every
    // matrix is out of date too: the walk stops there, and setting a fighter's position, rotation and pose in one
    // frame walks its bones once, not once per change.
    private void SetDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        var children = _children;
        if (children is null)
        {
            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].SetDirty();
        }
    }
}
