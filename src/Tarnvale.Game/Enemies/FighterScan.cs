using Tarnvale.Engine.Scenes;
using Tarnvale.Game.Fighters;

namespace Tarnvale.Game.Enemies;

/// <summary>
/// The fighter records of the shown objects of a world, collected at most once per frame step and shared by every
/// enemy that looks for a target in that step (after a kill many of them search in the same tick). They come from
/// the world's index of records, in creation order, so a search does not visit the thousands of other objects of a
/// crowded arena (bones, ragdoll parts, props). Liveness is read at pick time, so a record that died earlier in the
/// step is never picked.
/// </summary>
internal sealed class FighterScan
{
    private readonly List<Target> _targets = [];
    private World? _world;
    private long _frame = -1;

    /// <summary>
    /// Picks uniformly (one draw of the world's random source) among the shown, living records other than
    /// <paramref name="self"/>, in scene order; null without drawing when there is none.
    /// </summary>
    public Target? Pick(World world, Target self)
    {
        var frame = world.Time.FrameCount;
        if (!ReferenceEquals(world, _world) || frame != _frame)
        {
            _world = world;
            _frame = frame;
            _targets.Clear();
            world.Index<Target>().FindAll(_targets);
        }

        var count = 0;
        for (var i = 0; i < _targets.Count; i++)
        {
            if (IsCandidate(_targets[i], self))
            {
                count++;
            }
        }

        if (count == 0)
        {
            return null;
        }

        var pick = world.Random.Range(0, count);
        for (var i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            if (IsCandidate(t, self) && pick-- == 0)
            {
                return t;
            }
        }

        return null;
    }

    private static bool IsCandidate(Target t, Target self) => t != self && t.IsAlive && !t.death;
}
