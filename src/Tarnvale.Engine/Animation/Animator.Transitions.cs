/*
 * Picks and starts the animator's state changes. Evaluate calls CheckTransitions before it
 * advances time, so exit times are tested against the time reached by the evaluation before. Play
 * and CrossFade skip the tests and go straight to StartTransition, whose fade fields Evaluate then
 * uses to weight root motion.
 */
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Animation;

// The state machine: transitions, their conditions and cross-fades.
public sealed partial class Animator : Component
{
    private void StartTransition(int destination, float duration)
    {
        // Evaluate copies this counter after its own check and hands the copy to FireEvents, so a
        // state change made by an event handler can be told apart.
        _generation++;
        if (duration <= 0f)
        {
            _fade = FadeSource.None;
        }
        else
        {
            if (_fade == FadeSource.None)
            {
                // Must run before _current is replaced below, or the outgoing state would be lost.
                _previous = _current;
                _fade = FadeSource.State;
            }
            else
            {
                // A fade cut short continues from the pose last shown, so nothing jumps.
                _snapshot.CopyFrom(_last);
                _fade = FadeSource.Snapshot;
            }

            _fadeElapsed = 0f;
            _fadeDuration = duration;
        }

        _current = new PlayingState(destination, 0, true);
    }

    /// <summary>
    /// With 0.1 s elapsed of 0.4 s the incoming state weighs 0.25.
    /// </summary>
    private float FadeWeight() => _fadeDuration > 0f ? Math.Min(1f, _fadeElapsed / _fadeDuration) : 1f;

    private void CheckTransitions(AnimatorController controller)
    {
        if (!TryTransitions(controller.AnyStateTransitions))
        {
            TryTransitions(controller.States[_current.State].Transitions);
        }
    }

    private bool TryTransitions(ControllerTransition[] transitions)
    {
        for (var i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (!t.CanTransitionToSelf && t.Destination == _current.State)
            {
                continue;
            }

            // A negative exit time means none. Time counts whole passes and does not wrap, so 1.5
            // is reached only in the second pass.
            if (t.ExitTime >= 0f && _current.Time < t.ExitTime)
            {
                continue;
            }

            if (!ConditionsHold(t.Conditions))
            {
                continue;
            }

            // Triggers are cleared only once every condition holds, so a transition that fails
            // leaves them set for later ones.
            foreach (var c in t.Conditions)
            {
                if (c.Mode == AnimatorConditionMode.Triggered)
                {
                    _bools[c.Index] = false;
                }
            }

            StartTransition(t.Destination, t.Duration);
            return true;
        }

        return false;
    }

    private bool ConditionsHold(ControllerCondition[] conditions)
    {
        // An empty list holds, which lets a transition with only an exit time fire.
        foreach (var c in conditions)
        {
            var holds = c.Mode switch
            {
                AnimatorConditionMode.IsTrue or AnimatorConditionMode.Triggered => _bools[c.Index],
                AnimatorConditionMode.IsFalse => !_bools[c.Index],
                AnimatorConditionMode.Greater => c.Kind == AnimatorParameterKind.Float ? _floats[c.Index] > c.Threshold : _ints[c.Index] > c.Threshold,
                AnimatorConditionMode.Less => c.Kind == AnimatorParameterKind.Float ? _floats[c.Index] < c.Threshold : _ints[c.Index] < c.Threshold,
                AnimatorConditionMode.IntEquals => _ints[c.Index] == (int)c.Threshold,
                AnimatorConditionMode.IntNotEquals => _ints[c.Index] != (int)c.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }
}
