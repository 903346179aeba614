/*
 * Lists the meshes marked kept, using the number one ListKept call returns as the starting point
 * of the next. Meshes marked in parallel must each appear once, and a call from the new end must
 * leave them out.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Tests.Rendering;

public sealed class KeptMeshListTests
{
    [Fact]
    public void Meshes_marked_kept_from_any_thread_are_listed_once_each_and_a_later_call_lists_only_the_new_ones()
    {
        var seen = new List<Mesh>();
        // The list is static, so meshes marked before this test are skipped by starting from its
        // present end.
        var from = Mesh.ListKept(seen, 0);
        seen.Clear();

        var plain = Box("plain");
        var marked = Enumerable.Range(0, 64).Select(i => Box("kept " + i)).ToArray();
        Parallel.ForEach(marked, m =>
        {
            m.KeptAcrossScenes = true;
            m.KeptAcrossScenes = true;
        });
        plain.KeptAcrossScenes = false;

        var next = Mesh.ListKept(seen, from);
        var ours = seen.Where(m => m.Name.StartsWith("kept ", StringComparison.Ordinal) || ReferenceEquals(m, plain)).ToList();
        Assert.Equal(marked.OrderBy(m => m.Name), ours.OrderBy(m => m.Name));
        // At least 64 further on, since other code may mark meshes meanwhile.
        Assert.True(next >= from + marked.Length);

        // Nothing new marked since (by this test): the next call starts where this one ended.
        var later = new List<Mesh>();
        Mesh.ListKept(later, next);
        Assert.DoesNotContain(later, m => marked.Contains(m));
    }

    private static Mesh Box(string name) => new MeshBuilder().Box(Vector3.One, Color.White).Build(name);
}
