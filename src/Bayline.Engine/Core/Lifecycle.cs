/*
 * Turns changes of activity into hook calls, and keeps the lists that the per-frame passes walk.
 * Refresh is the centre: it compares the wanted state of a component with EnabledCalled, wakes it
 * if needed, then calls OnEnable or OnDisable and updates the lists. RunStarts and the Run methods
 * work on a copy of a list, so hooks may change the lists meanwhile. Destroy requests wait in a
 * queue until FlushDestroys. Exceptions from hooks are logged per component, so one failure does
 * not stop the others.
 */
using System.Reflection;

namespace Bayline.Engine;

/// <summary>
/// Keeps every scene object and runs component lifecycle: awake, enable/disable, start queue,
/// the per-frame lists and deferred destruction. One per runtime.
/// </summary>
public sealed class Lifecycle
{
    private readonly Runtime _rt;
    private readonly List<GameObject> _objects = new(256);
    // Sized for a level's behaviours: one shown during play (a hint, a panel's button) must not grow them.
    private readonly List<Behaviour> _update = new(256), _late = new(64), _fixed = new(64), _gui = new(64), _start = new(256);
    /// <summary>
    /// One buffer shared by RunStarts and Run, so a hook must not start another of these passes
    /// while one is looping. Entries are nulled as they are taken, so the buffer does not keep dead
    /// behaviours in memory.
    /// </summary>
    private Behaviour[] _snapshot = new Behaviour[64];
    /// <summary>
    /// IsDestroyPending keeps an object from being queued twice.
    /// </summary>
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<Component> _deferred = new();
    /// <summary>
    /// Number of open scopes; activation is held back while it is above zero.
    /// </summary>
    private int _deferDepth;

    internal Lifecycle(Runtime rt) => _rt = rt;

    /// <summary>Every object that has not been destroyed, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    internal void Register(GameObject go) => _objects.Add(go);

    /// <summary>
    /// Holds back Awake/OnEnable of everything created until the returned scope ends, so that code which
    /// builds objects can wire their fields first (as a scene file would). Scene builds run inside one.
    /// </summary>
    public IDisposable DeferActivation()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    private sealed class DeferScope(Lifecycle owner) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            // A second Dispose of the same scope must not lower the depth again, or an outer scope
            // would end early.
            if (_done) return;
            _done = true;
            // Only the outermost scope releases the work: with two nested, the inner Dispose takes
            // the depth from 2 to 1 and returns, and the outer one takes it to 0 and goes on.
            if (--owner._deferDepth > 0) return;
            // Awake everything first, in creation order, then enable.
            var pending = owner._deferred.ToArray();
            // Emptied before any hook runs, because a hook may open a new scope and fill the list
            // again.
            owner._deferred.Clear();
            // Cleared for the whole batch first, so that a scope opened by one of the hooks can
            // defer these components anew.
            foreach (Component c in pending) c.DeferredPending = false;
            foreach (Component c in pending) owner.TryAwake(c);
            foreach (Component c in pending) owner.Refresh(c);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        // A type's reflection is done when its first object is built, not when that object is first shown.
        if (c is Behaviour) HookSet.For(c.GetType());
        if (_deferDepth > 0) { Defer(c); return; }
        TryAwake(c);
        Refresh(c);
    }

    private void Defer(Component c)
    {
        // A flag instead of a list search: scene builds refresh thousands of components.
        if (c.DeferredPending) return;
        c.DeferredPending = true;
        _deferred.Add(c);
    }

    private void TryAwake(Component c)
    {
        // A component on an inactive object is left unawoken, and Refresh tries again once the
        // object is active. Enabled is not consulted, so a disabled component still gets its
        // Awake.
        if (c.Awoken || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        // Set before the call, so an Awake that causes another refresh of this component is not
        // run twice.
        c.Awoken = true;
        Guard(c, static x => x.Awake());
    }

    /// <summary>Brings a component's enabled state in line with its object's activity.</summary>
    internal void Refresh(Component c)
    {
        // State is judged when the scope ends, so several changes inside it come down to one
        // comparison.
        if (_deferDepth > 0) { Defer(c); return; }
        if (c.IsDestroyed) return;
        bool active = c.GameObject.ActiveInHierarchy;
        if (active && !c.Awoken) TryAwake(c);
        // Enabled is read after Awake, so an Awake that disables its own component prevents
        // OnEnable.
        bool want = active && c.Enabled && c.Awoken && !c.IsDestroyed;
        if (want && !c.EnabledCalled)
        {
            // The flag and the lists are updated before the hook. If OnEnable sets Enabled to
            // false, the nested Refresh finds the flag set, takes the behaviour off the lists and
            // calls OnDisable.
            c.EnabledCalled = true;
            if (c is Behaviour b) AddToLists(b);
            Guard(c, static x => x.OnEnable());
        }
        else if (!want && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            if (c is Behaviour b) RemoveFromLists(b);
            Guard(c, static x => x.OnDisable());
        }
        // Routines stop when the object becomes inactive; merely disabling the component leaves
        // them running.
        if (!active && c is Behaviour owner) _rt.Scheduler.StopAll(owner);
    }

    internal void RefreshTree(GameObject go)
    {
        List<Component> comps = go.ComponentList;
        // Indexed with a live count, because a hook may add components to this object during the
        // walk.
        for (int i = 0; i < comps.Count; i++) Refresh(comps[i]);
        foreach (Transform child in go.Transform.Children) RefreshTree(child.GameObject);
    }

    private void AddToLists(Behaviour b)
    {
        HookSet h = HookSet.For(b.GetType());
        if (h.Update) _update.Add(b);
        if (h.Late) _late.Add(b);
        if (h.Fixed) _fixed.Add(b);
        if (h.Gui) _gui.Add(b);
        // Queued on each enabling until Start has run, so a behaviour toggled before RunStarts can
        // be in the queue twice; the Started check there skips the second entry.
        if (!b.Started) _start.Add(b);
    }

    /// <summary>
    /// Leaves the start queue alone, since RunStarts passes over entries that are no longer
    /// enabled.
    /// </summary>
    private void RemoveFromLists(Behaviour b)
    {
        HookSet h = HookSet.For(b.GetType());
        if (h.Update) _update.RemoveByReference(b);
        if (h.Late) _late.RemoveByReference(b);
        if (h.Fixed) _fixed.RemoveByReference(b);
        if (h.Gui) _gui.RemoveByReference(b);
    }

    internal void RunStarts()
    {
        if (_start.Count == 0) return;
        int n = Snapshot(_start);
        // Cleared before the loop, so a behaviour enabled by some Start is queued for the next
        // call of RunStarts and not lost.
        _start.Clear();
        for (int i = 0; i < n; i++)
        {
            Behaviour b = _snapshot[i];
            _snapshot[i] = null!;
            if (b.Started || b.IsDestroyed) continue;
            if (!b.EnabledCalled) continue; // starts when it is next enabled
            // Set first, so a Start that throws is reported once and not tried again.
            b.Started = true;
            Guard(b, static x => ((Behaviour)x).Start());
        }
    }

    /// <summary>
    /// The number picks the hook in Run and must match the list passed with it.
    /// </summary>
    internal void RunUpdate() => Run(_update, 0);
    internal void RunLateUpdate() => Run(_late, 1);
    internal void RunFixedUpdate() => Run(_fixed, 2);
    internal void RunGui() => Run(_gui, 3);

    /// <summary>
    /// Works on a copy: a behaviour enabled during the pass waits for the next one, and one
    /// disabled during it is skipped by the EnabledCalled test.
    /// </summary>
    private void Run(List<Behaviour> list, int hook)
    {
        int n = Snapshot(list);
        for (int i = 0; i < n; i++)
        {
            Behaviour b = _snapshot[i];
            _snapshot[i] = null!;
            // Reads as "not enabled, or not started unless this is the GUI pass", so OnGUI may run
            // before Start while the other hooks wait for it.
            if (!b.EnabledCalled || !b.Started && hook != 3) continue;
            try
            {
                switch (hook)
                {
                    case 0: b.Update(); break;
                    case 1: b.LateUpdate(); break;
                    case 2: b.FixedUpdate(); break;
                    default: b.OnGUI(); break;
                }
            }
            catch (Exception e) { Report(b, e); }
        }
    }

    private int Snapshot(List<Behaviour> list)
    {
        int n = list.Count;
        // Grows to at least double, so it seldom reallocates: from 64, a list of 100 gives 128 and
        // a list of 300 gives 300. The old contents need no copying.
        if (_snapshot.Length < n) _snapshot = new Behaviour[Math.Max(n, _snapshot.Length * 2)];
        list.CopyTo(_snapshot);
        return n;
    }

    /// <summary>Calls a hook on every active and enabled behaviour (application pause and quit).</summary>
    internal void Broadcast(Action<Behaviour> call)
    {
        // Copies are walked because a hook may create or destroy objects. EnabledCalled is tested
        // at each behaviour's turn, so one disabled by an earlier call is left out.
        foreach (GameObject go in _objects.ToArray())
            foreach (Component c in go.ComponentList.ToArray())
                if (c is Behaviour b && b.EnabledCalled) Guard(b, x => call((Behaviour)x));
    }

    internal static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Report(c, e); }
    }

    internal static void Report(Component c, Exception e) =>
        Log.Error($"{c.GetType().Name} on '{c.GameObject?.Name}' failed: {e}");

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        // A delayed request is handed to the scheduler without setting IsDestroyPending, so an
        // immediate request can still overtake it.
        if (delay > 0f) { _rt.Scheduler.DestroyLater(obj, delay); return; }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys every object, roots first with their children (the runtime is going away).</summary>
    internal void DestroyAll()
    {
        foreach (GameObject go in _objects.ToArray())
            if (!go.IsDestroyed && go.Transform.Parent is null) DestroyNow(go);
        // The second pass takes a fresh copy and so reaches objects that hooks created during the
        // first; those already destroyed return at once.
        foreach (GameObject go in _objects.ToArray()) DestroyNow(go);
        _destroyQueue.Clear();
    }

    internal void FlushDestroys()
    {
        // Repeats until the queue is empty, so objects that OnDisable or OnDestroy asks to destroy
        // go in the same flush.
        while (_destroyQueue.Count > 0)
        {
            EngineObject[] batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (EngineObject o in batch) DestroyNow(o);
        }
    }

    /// <summary>Destroys at once: disables, calls OnDestroy, detaches. Used at frame end and by scene unloads.</summary>
    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                // Children first, so nothing sees a half-destroyed parent.
                foreach (Transform child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
                foreach (Component c in go.ComponentList.ToArray()) DestroyComponent(c);
                // Set after the components' hooks, so OnDestroy still sees its object as not
                // destroyed.
                go.IsDestroyed = true;
                // DestroyComponent skips transforms, so the flag is set here.
                go.Transform.IsDestroyed = true;
                go.Transform.Parent?.ChildrenRemove(go.Transform);
                _objects.Remove(go);
                break;
            case Component comp:
                DestroyComponent(comp);
                // Needed just for a component destroyed alone; an object destroyed whole keeps its
                // list.
                comp.GameObject.RemoveComponent(comp);
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || c is Transform) return;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            if (c is Behaviour b) RemoveFromLists(b);
            Guard(c, static x => x.OnDisable());
        }
        if (c is Behaviour owner) _rt.Scheduler.StopAll(owner, includeInvokes: true);
        // A component whose object was never active had no Awake, so it gets no OnDestroy either.
        if (c.Awoken) Guard(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
    }

    internal GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            // For "a/b/c" the root name is "a" and "b/c" is looked up below it. Several roots may
            // share a name, so the search moves on when one lacks the path.
            string rootName = nameOrPath[..slash];
            string rest = nameOrPath[(slash + 1)..];
            foreach (GameObject go in _objects)
                if (go.Transform.Parent is null && go.Name == rootName && go.ActiveInHierarchy)
                {
                    Transform? t = go.Transform.Find(rest);
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        // The oldest match wins. Objects waiting for destruction are passed over, so a replacement
        // of the same name can be found in the same frame.
        foreach (GameObject go in _objects)
            if (go.Name == nameOrPath && !go.IsDestroyPending && go.ActiveInHierarchy) return go;
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (GameObject go in _objects)
            if (go.CompareTag(tag) && go.ActiveInHierarchy) return go;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject go in _objects)
            if (go.CompareTag(tag) && go.ActiveInHierarchy) list.Add(go);
        return list.ToArray();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        // Goes by age of the object, then by the order its components were added; T may also be an
        // interface.
        foreach (GameObject go in _objects)
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            foreach (Component c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (GameObject go in _objects)
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            foreach (Component c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Which per-frame hooks a behaviour type overrides, found once per type.</summary>
    private readonly record struct HookSet(bool Update, bool Late, bool Fixed, bool Gui)
    {
        private static readonly Dictionary<Type, HookSet> Cache = new();

        public static HookSet For(Type t)
        {
            if (Cache.TryGetValue(t, out HookSet h)) return h;
            h = new HookSet(Overrides(t, "Update"), Overrides(t, "LateUpdate"), Overrides(t, "FixedUpdate"), Overrides(t, "OnGUI"));
            // Stored per type, so the reflection and the PrepareType call below are not repeated
            // for later instances.
            Cache[t] = h;
            NamedOps.PrepareType(t);
            return h;
        }

        private static bool Overrides(Type t, string name)
        {
            // The empty type list picks the parameterless overload. Inherited methods are found
            // too, so an override in an intermediate base class counts for its subclasses.
            MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // The base definition must be Behaviour's own, which rules out a method that merely
            // has the same name or hides the hook with "new". The last test rules out a type that
            // inherits the empty hook unchanged.
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
        }
    }
}
