/*
 * Pins the conventions of Transform and EulerAngles: angles in degrees, forward along +Z, and
 * local values applied before the parent's. Fixed cases check poses worked out by hand. The random
 * test changes a hierarchy of 12 transforms and compares it with Expected and ExpectedScale, which
 * recompute the answer from local values up the parent chain without reading WorldMatrix.
 * Comparisons allow a tolerance, since the values are floats.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Scenes;

public sealed class TransformTests
{
    /// <summary>
    /// Positive yaw turns forward from +Z towards +X, and positive pitch turns it down: a pitch of
    /// 30 gives y = -sin 30 = -0.5 and z = cos 30 = 0.866.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(30f, 0f, 0f, 0f, -0.5f, 0.8660254f)]
    public void Euler_convention_turns_forward(float pitch, float yaw, float roll, float x, float y, float z)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(pitch, yaw, roll));
        Assert.True(Vector3.Distance(new Vector3(x, y, z), forward) < 1e-4f, forward.ToString());
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 200f, 0f)]
    [InlineData(0f, 359f, 0f)]
    [InlineData(300f, 90f, 15f)]
    public void Euler_angles_round_trip(float pitch, float yaw, float roll)
    {
        var q = EulerAngles.ToQuaternion(pitch, yaw, roll);
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        // A quaternion and its negation are the same rotation, hence the absolute value. The
        // angles are not compared, because different triples can describe one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, EulerAngles.FromQuaternion(q).ToString());
    }

    [Fact]
    public void Child_follows_parent_and_keeps_world_pose_when_reparented()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAnglesDegrees = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw of 90 to (2, 0, 0) and
        // moved by 10 to x = 12.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f, child.Transform.Position.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitX, child.Transform.Forward) < 1e-4f);

        parent.Transform.Position = new Vector3(0, 5, 0);
        Assert.True(Vector3.Distance(new Vector3(2, 5, 0), child.Transform.Position) < 1e-4f);

        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(2, 5, 0), child.Transform.Position) < 1e-4f);
        // Detaching moves the parent's scale of 2 into the child's own scale, which was 1, so its
        // size in the world stays.
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), child.Transform.LocalScale) < 1e-4f);

        child.Transform.Position = new Vector3(1, 1, 1);
        child.Transform.SetParent(parent.Transform);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), child.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Hiding_a_parent_hides_its_children_without_changing_their_own_flags()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent);
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    // Marking stops under a transform already out of date, and the versions of everything below are worked out from
    // its ancestors: a random run of changes, reads and reparenting over a small hierarchy checks both against the
    // world matrix multiplied out by hand. Whenever a transform's world matrix or scale differs from when its version
    // was last read, the version must differ too.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void World_matrices_and_versions_follow_every_change_above_them(int seed)
    {
        var world = new World();
        var random = new Random(seed);
        var nodes = new List<Transform>();
        for (var i = 0; i < 12; i++)
        {
            // Parents are drawn from the nodes made before, so the hierarchy starts as one tree
            // under n0 without a cycle.
            var parent = i == 0 ? null : nodes[random.Next(i)].SceneObject;
            nodes.Add(world.CreateObject("n" + i, parent).Transform);
        }

        // Holds, for each node, its versions together with the matrix and scale they stood for
        // when recorded.
        var seen = nodes.ToDictionary(t => t, t => (t.Version, t.ScaleVersion, Expected(t), ExpectedScale(t)));
        for (var step = 0; step < 400; step++)
        {
            var t = nodes[random.Next(nodes.Count)];
            // Draws 0 to 4 pick a change; 5 and 6 fall to the default, which reads.
            switch (random.Next(7))
            {
                case 0:
                    t.LocalPosition = new Vector3(random.Next(-3, 4), random.Next(-3, 4), random.Next(-3, 4));
                    break;
                case 1:
                    t.LocalRotation = Quaternion.CreateFromYawPitchRoll(random.Next(8), random.Next(8), 0f);
                    break;
                case 2:
                    // Scales stay at 1 or more, so no matrix collapses and each can be inverted.
                    t.LocalScale = new Vector3(1 + random.Next(3), 1, 1 + random.Next(2));
                    break;
                case 3:
                    t.SetPositionAndRotation(new Vector3(random.Next(5), 1f, 0f), Quaternion.CreateFromYawPitchRoll(random.Next(8), 0f, 0f));
                    break;
                case 4:
                    var other = nodes[random.Next(nodes.Count)];
                    // IsUnder also counts t itself, so this rules out a cycle, on which Expected
                    // would recurse without end.
                    if (!IsUnder(other, t))
                    {
                        t.SetParent(random.Next(4) == 0 ? null : other, keepWorldPose: random.Next(2) == 0);
                    }

                    break;
                default:
                    // Reads make matrices up to date, which is what lets a later marking stop early.
                    Assert.True(Near(Expected(t), t.WorldMatrix), $"step {step}: {t.SceneObject.Name}");
                    break;
            }

            foreach (var n in nodes)
            {
                var (version, scaleVersion, matrix, scale) = seen[n];
                var expected = Expected(n);
                var expectedScale = ExpectedScale(n);
                // Tested one way only: a version may change while the matrix stays the same, but a
                // changed matrix must not keep its old version.
                if (!Near(matrix, expected))
                {
                    Assert.NotEqual(version, n.Version);
                }

                if (Vector3.Distance(scale, expectedScale) > 1e-4f)
                {
                    Assert.NotEqual(scaleVersion, n.ScaleVersion);
                }

                // Records about a third of the nodes per step, so the others are compared later,
                // across several changes at once.
                if (random.Next(3) == 0)
                {
                    seen[n] = (n.Version, n.ScaleVersion, expected, expectedScale);
                }
            }
        }

        Assert.All(nodes, n => Assert.True(Near(Expected(n), n.WorldMatrix), n.SceneObject.Name));
    }

    /// <summary>
    /// Row vectors make the leftmost factor act first: scale, rotation, translation, then the
    /// parent's world matrix.
    /// </summary>
    private static Matrix4x4 Expected(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * Expected(t.Parent);
    }

    /// <summary>
    /// Multiplies scales component by component and leaves rotation out: (2, 1, 1) above (3, 1, 1)
    /// gives (6, 1, 1).
    /// </summary>
    private static Vector3 ExpectedScale(Transform t) => t.Parent is null ? t.LocalScale : ExpectedScale(t.Parent) * t.LocalScale;

    private static bool IsUnder(Transform candidate, Transform root)
    {
        for (var p = candidate; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The tolerance grows with the expected element, since nested scales multiply: 0.001 at 0,
    /// about 0.1 at 100.
    /// </summary>
    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-3f * (1f + MathF.Abs(b[r, c])))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
