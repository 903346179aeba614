/*
 * Creates scene objects and drives each component through its stages: Created, Woken, then
 * Destroyed. A component wakes once, when its object is active and no template build is holding
 * wakes back. From then on its enable and disable hooks follow both its own Enabled flag and the
 * object's visibility. EnabledApplied records which of the two hooks ran last, so repeated or
 * nested changes do not run one twice. Enabling also queues the first-frame hook, which the frame
 * step runs later.
 */
using System.Numerics;

namespace Tarnvale.Engine.Scenes;

// Lifecycle: creating objects, waking components, and their enable, disable and pause hooks.
public sealed partial class World
{
    private readonly List<Component> _pauseListeners = [];
    private readonly List<Component> _deferredWake = [];
    /// <summary>
    /// Depth of template builds in progress; above zero, wakes go to _deferredWake. A Create inside
    /// another's build takes it 1, 2, 1, so only the outermost ResumeWake reaches 0 and wakes the
    /// components.
    /// </summary>
    private int _wakeSuspend;

    /// <summary>Creates an empty object, active unless <paramref name="active"/> is false, optionally under a parent (local pose identity).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(this, name, NextSequence());
        _objects.AddClean(o);
        // Hiding and parenting happen while the object has no components, so neither runs a
        // component hook. Under a hidden parent the object ends up hidden too, though its own flag
        // stays true.
        if (!active)
        {
            o.SetActive(false);
        }

        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }

        return o;
    }

    /// <summary>Creates an object from a template at a world position and rotation, optionally under a parent; it wakes before this returns.</summary>
    public SceneObject Create(ObjectTemplate template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        // Without this, AddComponent would wake each component at once, before the template's
        // later parts exist and before the pose below is set.
        SuspendWake();
        try
        {
            var root = CreateObject(template.Name, parent);
            template.Build(root);
            // A world position, converted through the parent: 12 on x under an unrotated, unscaled
            // parent at 10 gives a local x of 2.
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        }
        finally
        {
            ResumeWake();
        }
    }

    /// <summary>Creates an object from a template with the template's own local pose, optionally under a parent.</summary>
    public SceneObject Create(ObjectTemplate template, SceneObject? parent = null)
    {
        SuspendWake();
        try
        {
            var root = CreateObject(template.Name, parent);
            template.Build(root);
            return root;
        }
        finally
        {
            ResumeWake();
        }
    }

    /// <summary>True while the application is paused (minimised or unfocused).</summary>
    public bool AppPaused { get; private set; }

    /// <summary>Tells every component that the application was paused or resumed. Repeating the same state runs nothing.</summary>
    public void NotifyAppPause(bool paused)
    {
        if (paused == AppPaused)
        {
            return;
        }

        AppPaused = paused;
        // The count is taken first, so a listener added by one of these hooks is not told;
        // AppPaused already holds the new state by then.
        var count = _pauseListeners.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _pauseListeners[i];
            if (c.IsAlive && c.Stage == ComponentStage.Woken)
            {
                Call(c, paused, static (c, p) => c.OnAppPause(p));
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        for (var i = 0; i < _indexes.Count; i++)
        {
            _indexes[i].Offer(c);
        }

        // Lists are joined even on a hidden object and not left on hiding; the tick loops check
        // CanTick on each pass, and Compact drops destroyed components.
        var hooks = c.Hooks;
        if ((hooks & Hooks.PhysicsTick) != 0)
        {
            _physicsTickers.AddClean(c);
        }

        if ((hooks & Hooks.FrameTick) != 0)
        {
            _frameTickers.AddClean(c);
        }

        if ((hooks & Hooks.LateTick) != 0)
        {
            _lateTickers.AddClean(c);
        }

        if ((hooks & Hooks.Gui) != 0)
        {
            _guiUsers.AddClean(c);
        }

        if ((hooks & Hooks.AppPause) != 0)
        {
            _pauseListeners.AddClean(c);
        }

        if (!c.SceneObject.ActiveInHierarchy)
        {
            // Left unwoken; OnObjectShown wakes it when the object first becomes active.
            return;
        }

        if (_wakeSuspend > 0)
        {
            _deferredWake.AddClean(c);
        }
        else
        {
            Wake(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Stage != ComponentStage.Woken)
        {
            // Nothing to apply yet: Wake reads Enabled itself after OnWake.
            return;
        }

        if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.EnabledApplied)
        {
            ApplyEnable(c);
        }
        else if (!c.Enabled && c.EnabledApplied)
        {
            ApplyDisable(c);
        }
    }

    internal void OnObjectShown(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Stage == ComponentStage.Created)
            {
                if (_wakeSuspend > 0)
                {
                    _deferredWake.AddClean(c);
                }
                else
                {
                    Wake(c);
                }
            }
            else if (c.Stage == ComponentStage.Woken && c.Enabled && !c.EnabledApplied && o.ActiveInHierarchy)
            {
                // ActiveInHierarchy is read again because the hook of an earlier component in this
                // loop may have hidden the object.
                ApplyEnable(c);
            }
        }
    }

    internal void OnObjectHidden(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsAlive && c.EnabledApplied)
            {
                ApplyDisable(c);
            }
        }
    }

    private void SuspendWake() => _wakeSuspend++;

    private void ResumeWake()
    {
        if (--_wakeSuspend > 0)
        {
            return;
        }

        // OnWake may itself call Create, whose ResumeWake walks this same list from the start,
        // wakes the rest and clears it; the outer loop then ends. The stage test skips components
        // already woken or listed twice.
        for (var i = 0; i < _deferredWake.Count; i++)
        {
            var c = _deferredWake[i];
            if (c.IsAlive && c.Stage == ComponentStage.Created && c.SceneObject.ActiveInHierarchy)
            {
                Wake(c);
            }
        }

        _deferredWake.Clear();
    }

    private void Wake(Component c)
    {
        // Set before the hook, so that hiding and showing the object inside OnWake cannot wake it
        // again. Such a hook may already have applied the enable, hence the test after it.
        c.Stage = ComponentStage.Woken;
        Call(c, 0, static (c, _) => c.OnWake());
        if (c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy && !c.EnabledApplied)
        {
            ApplyEnable(c);
        }
    }

    private void ApplyEnable(Component c)
    {
        c.EnabledApplied = true;

        // A cached static hook: showing and hiding objects again and again allocates no delegate.
        Call(c, 0, static (c, _) => c.OnEnabled());
        // A component disabled before its first frame loses its queued mark when the queue runs,
        // so the next enable queues it again until the hook has run once.
        if (!c.FirstFrameDone && !c.FirstFrameQueued && c.IsAlive)
        {
            c.FirstFrameQueued = true;
            _firstFrameQueue.AddClean(c);
        }
    }

    private void ApplyDisable(Component c)
    {
        c.EnabledApplied = false;
        Call(c, 0, static (c, _) => c.OnDisabled());
        Scheduler.OnComponentStopped(c);
    }

    private void FinishComponent(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }

        // Read before the stage is overwritten: only a woken component gets OnDestroyed. Callers
        // run ApplyDisable first, so OnDisabled comes before it.
        var woken = c.Stage == ComponentStage.Woken;
        c.Stage = ComponentStage.Destroyed;
        if (woken)
        {
            Call(c, 0, static (c, _) => c.OnDestroyed());
        }

        Scheduler.OnComponentDestroyed(c);
    }
}
