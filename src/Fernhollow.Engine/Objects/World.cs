/*
 * Moves components through their lifecycle and runs the per-frame phases over them. A change of
 * active state enters through RefreshActive, which reaches Activate (Awake once, then OnEnable);
 * RunStarts later calls Start and only then registers the component for FixedUpdate, Update and
 * LateUpdate. Destroy marks objects dead at once, while FlushDestroyed later runs OnDisable and
 * OnDestroy and unlinks them. SuspendWake and ResumeWake must be paired, since activation is
 * queued while the depth is above zero; Instantiate uses them so that clones wake with references
 * already remapped. Flags on each component keep repeated calls from repeating a transition.
 */
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine;

/// <summary>
/// The live object set of the running engine: lifecycle transitions, the per-phase registrations,
/// deferred destruction and cloning. One per <see cref="EngineRuntime"/>.
/// </summary>
internal sealed class World
{
    private readonly SnapshotList<Component> _fixedUpdaters = new();
    private readonly SnapshotList<Component> _updaters = new();
    private readonly SnapshotList<Component> _lateUpdaters = new();
    private readonly SnapshotList<IDrawable> _drawables = new();
    /// <summary>
    /// Holds objects already marked destroyed whose OnDisable and OnDestroy are still due.
    /// </summary>
    private readonly List<EngineObject> _pendingDestroy = new();
    private List<Component> _startQueue = new();
    /// <summary>
    /// Second buffer for RunStarts: it is swapped with _startQueue, so a Start that enables other
    /// components never adds to the list being enumerated.
    /// </summary>
    private List<Component> _startWork = new();
    private List<GameObject> _pendingWake = new();
    /// <summary>
    /// Nesting depth of SuspendWake; waking is deferred while it is above zero.
    /// </summary>
    private int _suspendDepth;

    public static World? Current { get; set; }

    public SequenceScheduler Sequences { get; } = new();

    public DelayedCallScheduler Calls { get; } = new();

    public static World Require() =>
        Current ?? throw new InvalidOperationException("No engine is running: create an EngineRuntime (or a HeadlessHost in tests) first");

    /// <summary>
    /// Selects the method that Call invokes; the value's name also appears in the log message when
    /// that method throws.
    /// </summary>
    private enum Hook
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }

    // ---- Waking -----------------------------------------------------------------------------

    /// <summary>Holds Awake/OnEnable back while a tree is being built; <see cref="ResumeWake"/> runs them.</summary>
    public void SuspendWake() => _suspendDepth++;

    public void ResumeWake()
    {
        // Only the outermost resume wakes anything: with two nested suspends, the first resume
        // goes from 2 to 1 and returns, the second reaches 0 and drains the queue.
        if (--_suspendDepth > 0)
        {
            return;
        }

        while (_pendingWake.Count > 0)
        {
            var batch = _pendingWake;
            // A fresh list is needed because callbacks run below can queue more objects; adding to
            // the list being enumerated would throw. The outer loop picks up the new entries.
            _pendingWake = new List<GameObject>();
            foreach (var go in batch)
            {
                // Cleared before waking, so a callback can queue the same object again.
                go._wakePending = false;
                WakeTree(go);
            }
        }
    }

    public void OnComponentAdded(Component component)
    {
        var go = component._gameObject;
        // Nothing is lost by returning: RefreshActive activates the whole component list when the
        // object becomes active.
        if (!go._activeInHierarchy)
        {
            return;
        }

        if (_suspendDepth > 0)
        {
            QueueWake(go);
            return;
        }

        Activate(component);
    }

    /// <summary>Recomputes the active state of <paramref name="go"/> and its subtree and runs the transitions.</summary>
    public void RefreshActive(GameObject go)
    {
        var parent = go.transform._parent;
        // A root counts as active when it is in a scene, so a template root, whose scene is null,
        // keeps its whole tree dormant.
        var parentActive = parent is null ? go.scene is not null : parent._gameObject._activeInHierarchy;
        var now = go._activeSelf && parentActive && !go._destroyed;
        // An unchanged state ends the walk here, because the descendants' states depend on this
        // one and were settled when it last changed.
        if (now == go._activeInHierarchy)
        {
            return;
        }

        // Stored before any callback runs, so hooks and nested RefreshActive calls see the new
        // state.
        go._activeInHierarchy = now;
        var components = go._components;
        if (now)
        {
            if (_suspendDepth > 0)
            {
                QueueWake(go);
            }
            else
            {
                // Both conditions are read again on each step: a hook may add components, or
                // deactivate the object, which stops the remaining ones from being activated.
                for (var i = 0; i < components.Count && go._activeInHierarchy; i++)
                {
                    Activate(components[i]);
                }
            }
        }
        else
        {
            for (var i = 0; i < components.Count; i++)
            {
                DisableComponent(components[i]);
            }
        }

        var children = go.transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshActive(children[i]._gameObject);
        }
    }

    public void EnableComponent(Component c)
    {
        // _liveEnabled means OnEnable has been issued without a matching OnDisable, so a second
        // call does nothing.
        if (c._liveEnabled || c._destroyed)
        {
            return;
        }

        c._liveEnabled = true;
        // A component that has had its Start resumes frame updates directly; otherwise it waits
        // for RunStarts. _startQueued keeps it to one queue entry even if it is disabled and
        // enabled again before then.
        if (c._started)
        {
            AddToFrameLists(c);
        }
        else if (!c._startQueued)
        {
            c._startQueued = true;
            _startQueue.Add(c);
        }

        if (c._info.IsDrawable)
        {
            _drawables.Add((IDrawable)c);
        }

        Call(c, Hook.OnEnable);
    }

    /// <summary>
    /// Does not test _destroyed on purpose: destroyed components reach this method during the flush
    /// and still need their OnDisable.
    /// </summary>
    public void DisableComponent(Component c)
    {
        if (!c._liveEnabled)
        {
            return;
        }

        // State and registrations are undone before the hook, so OnDisable runs on a component
        // that is already out of the frame lists.
        c._liveEnabled = false;
        RemoveFromFrameLists(c);
        if (c._info.IsDrawable)
        {
            _drawables.Remove((IDrawable)c);
        }

        c.StopAllSequences();
        Call(c, Hook.OnDisable);
    }

    // ---- Frame phases -------------------------------------------------------------------------

    public void RunFixedUpdate()
    {
        foreach (var c in _fixedUpdaters.Snapshot())
        {
            // The snapshot is fixed for this pass, so a component disabled or destroyed by an
            // earlier callback is still in it and must be skipped here.
            if (c._liveEnabled && !c._destroyed)
            {
                Call(c, Hook.FixedUpdate);
            }
        }
    }

    /// <summary>Runs the Starts due; components started by a Start's side effects start in the same pass.</summary>
    public void RunStarts()
    {
        // Each round handles the components queued by the previous one: if A's Start creates B, B
        // starts in round two. The cap of 64 rounds stops an endless chain from hanging the frame;
        // what is left waits for the next call.
        for (var round = 0; round < 64 && _startQueue.Count > 0; round++)
        {
            (_startQueue, _startWork) = (_startWork, _startQueue);
            foreach (var c in _startWork)
            {
                // Cleared even when the entry is skipped, so a component disabled before its Start
                // can be queued again when it is re-enabled.
                c._startQueued = false;
                if (c._started || !c._liveEnabled || c._destroyed)
                {
                    continue;
                }

                c._started = true;
                Call(c, Hook.Start);
                // Start may have disabled or destroyed its own component, which must then stay out
                // of the frame lists.
                if (c._liveEnabled && !c._destroyed)
                {
                    AddToFrameLists(c);
                }
            }

            _startWork.Clear();
        }
    }

    public void RunUpdate()
    {
        foreach (var c in _updaters.Snapshot())
        {
            if (c._liveEnabled && !c._destroyed)
            {
                Call(c, Hook.Update);
            }
        }
    }

    public void RunLateUpdate()
    {
        foreach (var c in _lateUpdaters.Snapshot())
        {
            if (c._liveEnabled && !c._destroyed)
            {
                Call(c, Hook.LateUpdate);
            }
        }
    }

    /// <summary>Asks every enabled drawable, in ascending draw order (ties: enable order), to add its commands.</summary>
    public void Draw(DrawList list)
    {
        var items = _drawables.SnapshotArray(out var count);
        // Insertion sort, in place on the cached array, so an unchanged set is nearly sorted from
        // the last frame and costs little. The strict comparison keeps equal orders in sequence:
        // 5, 2, 5 becomes 2, 5, 5 with the first 5 still ahead of the second.
        for (var i = 1; i < count; i++)
        {
            var item = items[i];
            var order = item.drawOrder;
            var j = i - 1;
            while (j >= 0 && items[j].drawOrder > order)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }

        for (var i = 0; i < count; i++)
        {
            var item = items[i];
            // A destroyed component stays registered until the flush disables it, so it is
            // filtered out here.
            if (((Component)item)._destroyed)
            {
                continue;
            }

            try
            {
                item.Draw(list);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{item.GetType().Name}.Draw on \"{((Component)item).gameObject.name}\"");
            }
        }
    }

    public static void SendTrigger(GameObject go, Component other, bool enter)
    {
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c._liveEnabled || c._destroyed)
            {
                continue;
            }

            // Caught per component, so one failing handler does not keep the trigger from the
            // others.
            try
            {
                if (enter)
                {
                    c.OnTriggerEnter(other);
                }
                else
                {
                    c.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on \"{go.name}\"");
            }
        }
    }

    // ---- Destruction ----------------------------------------------------------------------------

    public void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            // Must come before the Component case, which would also match a Transform.
            case Transform t:
                Log.Error($"Cannot destroy the Transform of \"{t.gameObject.name}\"; destroy the GameObject instead");
                return;
            case GameObject go:
                if (go._destroyed)
                {
                    return;
                }

                // Marks the whole subtree now, so the frame loops skip it at once; the hooks wait
                // for FlushDestroyed.
                MarkDead(go);
                _pendingDestroy.Add(go);
                return;
            case Component c:
                if (c._destroyed)
                {
                    return;
                }

                c._destroyed = true;
                c.StopAllSequences();
                _pendingDestroy.Add(c);
                return;
        }
    }

    /// <summary>End-of-frame removal of everything destroyed this frame (OnDisable, then OnDestroy).</summary>
    public void FlushDestroyed()
    {
        // Indexed with a live Count because OnDisable or OnDestroy may call Destroy; entries
        // appended that way are handled in this same pass.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case GameObject go:
                    FinalizeTree(go);
                    break;
                case Component c:
                    FinalizeComponent(c);
                    break;
            }
        }

        _pendingDestroy.Clear();
    }

    /// <summary>Destroys these trees now: every component is disabled first, then every one gets OnDestroy.</summary>
    public void DestroyNow(IReadOnlyList<GameObject> roots)
    {
        // Each step covers every root before the next begins, so OnDestroy in one tree runs only
        // after all the trees have been disabled.
        foreach (var go in roots)
        {
            MarkDead(go);
        }

        foreach (var go in roots)
        {
            DisableTree(go);
        }

        foreach (var go in roots)
        {
            DestroyTree(go);
        }

        foreach (var go in roots)
        {
            Detach(go);
        }
    }

    // ---- Cloning --------------------------------------------------------------------------------

    public T Instantiate<T>(T original, Transform? parent)
        where T : EngineObject
    {
        if (original._destroyed)
        {
            throw new ArgumentException($"Cannot clone the destroyed object \"{original.name}\"", nameof(original));
        }

        if (parent is not null && parent._destroyed)
        {
            throw new ArgumentException($"Cannot clone under the destroyed object \"{parent.name}\"", nameof(parent));
        }

        // Cloning a component clones its whole GameObject; the return below then picks the
        // counterpart of the component that was passed in.
        var source = original as GameObject ?? ((Component)(EngineObject)original).gameObject;
        var context = new CloneContext();
        SuspendWake();
        try
        {
            var clone = CloneTree(source, context);
            if (parent is null)
            {
                SetSceneRecursive(clone, SceneManager.SceneForNewObjects);
                clone.scene!.AddRoot(clone);
            }
            else
            {
                SetSceneRecursive(clone, parent._gameObject.scene);
                clone.transform.AttachUnder(parent);
            }

            // Runs after the full tree has been copied, so a reference to an object cloned later
            // in the walk can be remapped too.
            foreach (var (from, to) in context.Pairs)
            {
                if (to is Component component)
                {
                    FinishClone(component, context);
                }
            }

            // Wakes are suspended here, so this only sets active flags and queues the objects.
            RefreshActive(clone);
            return (T)context.Remap((EngineObject)original)!;
        }
        finally
        {
            // Runs on failure as well, keeping the depth balanced. Unless an outer suspend is in
            // force, the clone's Awake and OnEnable have run by the time the caller receives it.
            ResumeWake();
        }
    }

    /// <summary>
    /// Keeps a subtree in one scene; a null scene turns all of it into template objects.
    /// </summary>
    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.scene = scene;
        var children = go.transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            SetSceneRecursive(children[i]._gameObject, scene);
        }
    }

    /// <summary>
    /// Empties the registrations and queues without calling OnDisable or OnDestroy; trees that need
    /// those hooks go through DestroyNow.
    /// </summary>
    public void Clear()
    {
        _fixedUpdaters.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _drawables.Clear();
        _pendingDestroy.Clear();
        _startQueue.Clear();
        _pendingWake.Clear();
        Sequences.Clear();
        Calls.Clear();
    }

    /// <summary>
    /// Catches and logs whatever a hook throws, so the frame goes on. Callers set their flags
    /// first, so a failed Awake or Start is not retried.
    /// </summary>
    private static void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake:
                    c.Awake();
                    break;
                case Hook.OnEnable:
                    c.OnEnable();
                    break;
                case Hook.Start:
                    c.Start();
                    break;
                case Hook.FixedUpdate:
                    c.FixedUpdate();
                    break;
                case Hook.Update:
                    c.Update();
                    break;
                case Hook.LateUpdate:
                    c.LateUpdate();
                    break;
                case Hook.OnDisable:
                    c.OnDisable();
                    break;
                case Hook.OnDestroy:
                    c.OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name}.{hook} on \"{c._gameObject?.name}\"");
        }
    }

    private void QueueWake(GameObject go)
    {
        if (!go._wakePending)
        {
            go._wakePending = true;
            _pendingWake.Add(go);
        }
    }

    private void WakeTree(GameObject go)
    {
        // The object may have been deactivated or destroyed since it was queued. Parent and child
        // can both be in the queue; the second visit does nothing, as Activate skips what is
        // already awake and enabled.
        if (!go._activeInHierarchy || go._destroyed)
        {
            return;
        }

        var components = go._components;
        for (var i = 0; i < components.Count && go._activeInHierarchy; i++)
        {
            Activate(components[i]);
        }

        var children = go.transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            WakeTree(children[i]._gameObject);
        }
    }

    private void Activate(Component c)
    {
        if (c._destroyed)
        {
            return;
        }

        if (!c._awoken)
        {
            // Awake runs once per component, even when the component itself is not enabled;
            // _enabled matters only for OnEnable below.
            c._awoken = true;
            Call(c, Hook.Awake);
            // Awake may have destroyed the component or deactivated its object, in which case
            // OnEnable must not follow.
            if (c._destroyed || !c._gameObject._activeInHierarchy)
            {
                return;
            }
        }

        if (c._enabled)
        {
            EnableComponent(c);
        }
    }

    private void AddToFrameLists(Component c)
    {
        // SnapshotList accepts duplicates and removes one entry at a time, so a double
        // registration would mean two calls per frame and a leftover after removal.
        if (c._inUpdateLists)
        {
            return;
        }

        c._inUpdateLists = true;
        var info = c._info;
        if (info.HasFixedUpdate)
        {
            _fixedUpdaters.Add(c);
        }

        if (info.HasUpdate)
        {
            _updaters.Add(c);
        }

        if (info.HasLateUpdate)
        {
            _lateUpdaters.Add(c);
        }
    }

    private void RemoveFromFrameLists(Component c)
    {
        if (!c._inUpdateLists)
        {
            return;
        }

        c._inUpdateLists = false;
        // Tests the same info flags as AddToFrameLists; the two methods must stay in step or
        // entries would be left behind.
        var info = c._info;
        if (info.HasFixedUpdate)
        {
            _fixedUpdaters.Remove(c);
        }

        if (info.HasUpdate)
        {
            _updaters.Remove(c);
        }

        if (info.HasLateUpdate)
        {
            _lateUpdaters.Remove(c);
        }
    }

    /// <summary>
    /// Leaves _liveEnabled alone, so the later DisableComponent still finds the component enabled
    /// and sends OnDisable.
    /// </summary>
    private static void MarkDead(GameObject go)
    {
        go._destroyed = true;
        foreach (var c in go._components)
        {
            c._destroyed = true;
            c.StopAllSequences();
        }

        foreach (var child in go.transform._children)
        {
            MarkDead(child._gameObject);
        }
    }

    private void FinalizeTree(GameObject go)
    {
        // A queued object may already have been finalized by DestroyNow.
        if (go._finalized)
        {
            return;
        }

        DisableTree(go);
        DestroyTree(go);
        Detach(go);
    }

    private void DisableTree(GameObject go)
    {
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            DisableComponent(components[i]);
        }

        var children = go.transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            DisableTree(children[i]._gameObject);
        }
    }

    private static void DestroyTree(GameObject go)
    {
        if (go._finalized)
        {
            return;
        }

        go._finalized = true;
        go._activeInHierarchy = false;
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // OnDestroy is paired with Awake: a component that never woke gets none, and
            // _destroyCalled prevents a second call.
            if (c._awoken && !c._destroyCalled)
            {
                c._destroyCalled = true;
                Call(c, Hook.OnDestroy);
            }
        }

        var children = go.transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i]._gameObject);
        }
    }

    private static void Detach(GameObject go)
    {
        var t = go.transform;
        // A child whose parent is finalized too stays linked, since the whole subtree is going
        // away together.
        if (t._parent is not null && !t._parent._gameObject._finalized)
        {
            t._parent._children.Remove(t);
        }
        else if (t._parent is null)
        {
            go.scene?.RemoveRoot(go);
        }
    }

    private void FinalizeComponent(Component c)
    {
        DisableComponent(c);
        if (c._awoken && !c._destroyCalled)
        {
            c._destroyCalled = true;
            Call(c, Hook.OnDestroy);
        }

        // Comes last, so the component is still in its object's list while OnDisable and OnDestroy
        // run.
        c._gameObject._components.Remove(c);
    }

    private static GameObject CloneTree(GameObject source, CloneContext context)
    {
        var clone = GameObject.CreateDetached(source.name);
        clone.tag = source.tag;
        clone.layer = source.layer;
        clone._activeSelf = source._activeSelf;
        context.Add(source, clone);
        foreach (var component in source._components)
        {
            // The transform is copied regardless, because the clone needs one for its place in the
            // tree.
            if (component._destroyed && component != source.transform)
            {
                continue;
            }

            var copy = (Component)component.CloneShallow();
            copy.ResetEngineStateForClone(clone);
            copy._info = component._info;
            clone._components.Add(copy);
            context.Add(component, copy);
            if (copy is Transform t)
            {
                // Gives the copy no parent and its own child list before child clones are
                // attached; attaching to a list shared with the source would alter the source's
                // tree.
                t.ResetHierarchyForClone();
                clone.transform = t;
            }
        }

        foreach (var child in source.transform._children)
        {
            if (child._destroyed)
            {
                continue;
            }

            var childClone = CloneTree(child._gameObject, context);
            childClone.transform.AttachUnder(clone.transform);
        }

        return clone;
    }

    private static void FinishClone(Component clone, CloneContext context)
    {
        var info = clone._info;
        // Event fields are emptied so that the clone does not call the subscribers of its source.
        foreach (var field in info.EventFields)
        {
            field.SetValue(clone, null);
        }

        foreach (var field in info.ReferenceFields)
        {
            // Only references to objects inside the copied tree are redirected: a field pointing
            // at a cloned child moves to the new child, while one pointing elsewhere keeps its
            // target.
            if (field.GetValue(clone) is EngineObject value && context.TryRemap(value, out var mapped))
            {
                field.SetValue(clone, mapped);
            }
        }

        try
        {
            clone.OnCloned(context);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{clone.GetType().Name}.OnCloned on \"{clone.gameObject.name}\"");
        }
    }
}
