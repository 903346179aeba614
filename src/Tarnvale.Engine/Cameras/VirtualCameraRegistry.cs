using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Cameras;

/// <summary>The enabled virtual cameras on shown objects of a world, and which of them is active.</summary>
public sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCamera> _cameras = [];
    private long _activations;

    /// <summary>Enabled virtual cameras on shown objects, in the order they were enabled.</summary>
    public IReadOnlyList<VirtualCamera> All => _cameras;

    /// <summary>The highest priority; on a tie the one enabled last; null when there is none.</summary>
    public VirtualCamera? Active
    {
        get
        {
            VirtualCamera? best = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    internal void Add(VirtualCamera camera)
    {
        camera.ActivationOrder = ++_activations;
        _cameras.AddClean(camera);
    }

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);
}
