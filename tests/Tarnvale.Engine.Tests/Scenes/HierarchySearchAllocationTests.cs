using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Scenes;

[Collection(AllocationChecks.Name)]
public sealed class HierarchySearchAllocationTests
{
    // Builders and first-frame hooks search their objects' children for components all the time (a fighter's rig,
    // a screen's widgets): a search walks every child and must not make anything per child it visits.
    [Fact]
    public void Searching_an_object_and_its_children_for_components_allocates_nothing()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var root = world.CreateObject("root");
        for (var i = 0; i < 4; i++)
        {
            var limb = world.CreateObject("limb" + i, root);
            for (var k = 0; k < 3; k++)
            {
                world.CreateObject("bone" + k, limb);
            }
        }

        root.Transform.Children[3].Children[2].SceneObject.AddComponent<Recorder>();
        var found = new List<Recorder>(4);
        Recorder? last = null;
        Assert.Equal(0, AllocationMeter.Measure(() =>
        {
            last = root.GetComponentInChildren<Recorder>();
            found.Clear();
            root.GetComponentsInChildren(found, includeHidden: true);
        }));
        Assert.NotNull(last);
        Assert.Single(found);
    }
}
