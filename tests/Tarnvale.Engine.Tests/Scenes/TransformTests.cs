using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Scenes;

public sealed class TransformTests
{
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

        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Transform.Position) < 1e-4f, child.Transform.Position.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitX, child.Transform.Forward) < 1e-4f);

        parent.Transform.Position = new Vector3(0, 5, 0);
        Assert.True(Vector3.Distance(new Vector3(2, 5, 0), child.Transform.Position) < 1e-4f);

        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(2, 5, 0), child.Transform.Position) < 1e-4f);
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
}
