/*
 * Resolves a controller's bone names and event names against the figure's object, then calls the
 * event receivers as clip time passes. BindBones fills the bone table and the rest pose that
 * sampling starts from; BindComponents fills the receiver tables and the root motion handlers.
 * Both index by position in the controller's name lists, so they must have run for a controller
 * before FireEvents hands its event ids to Dispatch. A false from Dispatch travels up through
 * FireEvents and stops all further firing.
 */
using System.Numerics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Animation;

// Binding bones and event receivers, and firing animation events.
public sealed partial class Animator : Component
{
    /// <summary>
    /// Depth-first search that tests the start itself before its children, so of several equal
    /// names the first in that order wins. A dead or dying object ends the search of its whole
    /// subtree.
    /// </summary>
    private static Transform? FindByName(Transform start, string name)
    {
        var o = start.SceneObject;
        if (!o.IsAlive || o.IsDestroyPending)
        {
            return null;
        }

        if (o.Name == name)
        {
            return start;
        }

        var children = start.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i], name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void BindBones(AnimatorController controller)
    {
        var rootName = _avatar?.RootName;
        // With a root name set, slots bind only inside that bone's subtree; if the root isn't
        // found, every slot is unbound.
        var root = rootName is null ? Transform : FindByName(Transform, rootName);
        var names = controller.BoneNames;
        var bound = 0;
        for (var s = 0; s < names.Length; s++)
        {
            var bone = root is null ? null : FindByName(root, names[s]);
            if (!ReferenceEquals(bone, _bones[s]))
            {
                // Keep the pose captured at the first binding of a bone, not one this animator wrote since.
                _bones[s] = bone;
                // An unbound slot rests at zero and identity, so sampling can still fill it.
                _rest.Positions[s] = bone?.LocalPosition ?? Vector3.Zero;
                _rest.Rotations[s] = bone?.LocalRotation ?? Quaternion.Identity;
            }

            if (bone is not null)
            {
                bound++;
            }
        }

        _last.CopyFrom(_rest);
        BoundBoneCount = bound;
        _bonesBound = true;
    }

    /// <summary>
    /// Flattens the receivers of all events into one array, with a start and a count per event id.
    /// Counts of 2, 0 and 1 give starts 0, 2 and 2.
    /// </summary>
    private void BindComponents(AnimatorController controller)
    {
        var components = SceneObject.Components;
        var names = controller.EventNames;
        var receivers = new List<EventReceiver>();
        _receiverStarts = new int[names.Length];
        _receiverCounts = new int[names.Length];
        for (var e = 0; e < names.Length; e++)
        {
            _receiverStarts[e] = receivers.Count;
            foreach (var component in components)
            {
                if (!component.IsAlive)
                {
                    continue;
                }

                var method = EventMethods.Find(component.GetType(), names[e]);
                if (method is not null)
                {
                    // The delegate is bound to its component here, so firing needs no method
                    // lookup.
                    receivers.Add(new EventReceiver(component, method.CreateDelegate<Action>(component)));
                }
            }

            _receiverCounts[e] = receivers.Count - _receiverStarts[e];
        }

        _receivers = [.. receivers];
        var handlers = new List<Component>();
        foreach (var component in components)
        {
            // Disabled components are kept too, since DeliverRootMotion lets them hold the figure
            // still.
            if (component.IsAlive && (component.Hooks & Hooks.RootMotion) != 0)
            {
                handlers.Add(component);
            }
        }

        _rootMotionHandlers = [.. handlers];
        _componentsVersion = SceneObject.ComponentsVersion;
    }

    /// <summary>
    /// Fires the events of the state's leading clip whose moments lie in (from, to] (or [from, to] right after the
    /// state was entered), once per pass for a looping clip. False when a receiver switched the state or stopped
    /// the animator, which ends the firing for this evaluation.
    /// </summary>
    private bool FireEvents(AnimatorController controller, ControllerState state, double from, double to, bool includeStart, int generation)
    {
        // The heavier clip leads; at a weight of exactly 0.5 that is the lower one. It is picked
        // once, so a receiver that changes a blend parameter doesn't change the clip halfway
        // through.
        StateWeights(state, _floats, out var a, out var b, out var w);
        var compiled = state.Clips[w > 0.5f ? b : a];
        var clip = compiled.Clip;
        var events = clip.EventArray;
        if (events.Length == 0 || to < from)
        {
            return true;
        }

        double length = clip.Length;
        var lastPass = clip.Looping ? Math.Floor(to) : 0.0;
        // Times count in passes. For a looping 2 s clip with an event at 0.5 s, going from 0.9 to
        // 1.3 tests 0.25, which is already past, then 1.25, which fires.
        for (var pass = clip.Looping ? Math.Floor(from) : 0.0; pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Length; i++)
            {
                var at = pass + (events[i].Time / length);
                // Relies on the events being sorted by time.
                if (at > to)
                {
                    break;
                }

                // The start is left out except on entry, so an event exactly on a step's end
                // doesn't fire again in the next step.
                if ((at > from || (includeStart && at >= from)) && !Dispatch(controller, compiled.EventIds[i], clip, generation))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private bool Dispatch(AnimatorController controller, int eventId, AnimationClip clip, int generation)
    {
        var count = _receiverCounts[eventId];
        if (count == 0)
        {
            // Logged once per event id while the flag stays set, so clips sharing the event name
            // share one report. A missing receiver doesn't stop the firing.
            if (!_missingReported[eventId])
            {
                _missingReported[eventId] = true;
                World.Log.LogError($"Animation event \"{controller.EventNames[eventId]}\" of clip \"{clip.Name}\" has no receiver on \"{SceneObject.Name}\"");
            }

            return true;
        }

        var start = _receiverStarts[eventId];
        for (var i = 0; i < count; i++)
        {
            var receiver = _receivers[start + i];
            if (!receiver.Component.IsAlive)
            {
                continue;
            }

            World.Guard(receiver.Method);
            // Checked after every call, the last included, because a receiver may have changed the
            // state, the controller or this animator, and the remaining events would then belong
            // to something no longer playing.
            if (_generation != generation || !IsAlive || !IsActiveAndEnabled || !ReferenceEquals(_controller, controller))
            {
                return false;
            }
        }

        return true;
    }
}
