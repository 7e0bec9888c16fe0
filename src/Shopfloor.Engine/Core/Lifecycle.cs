/*
 * Turns changes in the object tree into callbacks on components and drives the per-frame lists.
 * Activate and Refresh are the centre: new components, closed build scopes, shown or hidden
 * objects and destruction lead there, and Refresh compares the wanted state with the running flag,
 * so a repeated call does nothing. A newly enabled behaviour waits in the start queue until
 * RunStarts, then joins the BehaviourList of each frame callback it hooks. Destroy disables and
 * marks at once but leaves OnDestroy to FlushDestroyed. Callbacks can re-enter these methods, so
 * state flags are set before a callback runs.
 */
using Shopfloor.Engine.Logging;

namespace Shopfloor.Engine;

/// <summary>
/// Runs the creation, enable, start, frame and disable callbacks in the world's fixed order and
/// keeps the per-frame lists. Every callback is guarded: an exception is logged, never thrown at
/// the player, and the frame goes on.
/// </summary>
public sealed class Lifecycle
{
    private readonly World _world;
    /// <summary>
    /// Counts nested scopes; components are held back until the outermost one closes.
    /// </summary>
    private int _buildDepth;
    private readonly List<Component> _pendingBuild = new();
    private readonly List<Behaviour> _startQueue = new();
    internal readonly BehaviourList UpdateList = new(BehaviourList.Kind.Update);
    internal readonly BehaviourList FixedList = new(BehaviourList.Kind.Fixed);
    internal readonly BehaviourList LateList = new(BehaviourList.Kind.Late);
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Scratch list shared by the tree walks. A callback can refill it, so loops that run callbacks
    /// work on a copy.
    /// </summary>
    private readonly List<GameObject> _walk = new();

    internal Lifecycle(World world) => _world = world;

    public int PendingStarts => _startQueue.Count;
    public int BehavioursUpdating => UpdateList.LiveCount;

    // ---- build scopes ---------------------------------------------------------------------------

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        // The depth is already zero when the loop below runs, so a component added by one of its
        // callbacks is activated at once instead of being queued.
        if (--_buildDepth > 0) return;
        // Creation and enable steps of everything built in the scope, in creation order.
        for (int i = 0; i < _pendingBuild.Count; i++)
        {
            var c = _pendingBuild[i];
            if (c.IsDestroyed || !c.Attached) continue;
            // A component on a hidden object is dropped from the queue here; it gets its creation
            // step from HierarchyChanged when the object is first shown.
            if (c.GameObject.ActiveInHierarchy) Activate(c);
        }
        _pendingBuild.Clear();
    }

    internal bool Building => _buildDepth > 0;

    // ---- notifications from objects -------------------------------------------------------------

    internal void ObjectCreated(GameObject go) { }

    internal void ComponentAdded(Component c)
    {
        // Comes before the build check, so the registry lists the component even while its
        // callbacks are held back.
        _world.Components.Created(c);
        if (Building) { _pendingBuild.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    /// <summary>An object was shown, hidden or moved to another parent: update its subtree.</summary>
    /// <summary>Moves on whenever an object is shown, hidden or moved to another parent.</summary>
    internal int ActivityVersion;

    internal void HierarchyChanged(GameObject go)
    {
        ActivityVersion++;
        bool parentActive = go.Transform.Parent is null || go.Transform.Parent.GameObject.ActiveInHierarchy;
        // Flags for the whole subtree change before the first callback, so a callback never sees a
        // half-updated tree.
        UpdateFlags(go, parentActive);
        if (Building) return;
        if (go.Transform.ChildList.Count == 0)
        {
            // A leaf (a footprint, a bill, a label) needs no snapshot of its subtree.
            RefreshComponents(go);
            return;
        }
        _walk.Clear();
        Collect(go, _walk);
        // Reuse the shared list carefully: callbacks may change the hierarchy again, which re-enters here.
        var snapshot = RentSnapshot(_walk);
        for (int i = 0; i < snapshot.Count; i++)
        {
            var o = snapshot[i];
            // Skips objects that an earlier callback in this loop destroyed. The rest are judged
            // by their flags as they are now, not as they were when the snapshot was taken.
            if (!o.IsDestroyed) RefreshComponents(o);
        }
        ReturnSnapshot(snapshot);
    }

    private void RefreshComponents(GameObject o)
    {
        var comps = o.ComponentList;
        // The count is read again on each pass, so a component added by a callback is visited too;
        // activating it twice is harmless.
        for (int j = 0; j < comps.Count; j++)
        {
            var c = comps[j];
            if (c.IsDestroyed) continue;
            // Activate also covers the first showing, when the creation step is still due; a
            // hidden object only needs its running parts stopped.
            if (o.ActiveInHierarchy) Activate(c);
            else Refresh(c);
        }
    }

    private readonly Stack<List<GameObject>> _snapshots = new();

    private List<GameObject> RentSnapshot(List<GameObject> source)
    {
        var list = _snapshots.Count > 0 ? _snapshots.Pop() : new List<GameObject>(Math.Max(64, source.Count));
        list.Clear();
        list.AddRange(source);
        return list;
    }

    private void ReturnSnapshot(List<GameObject> list)
    {
        list.Clear();
        // Keeps at most 16 lists for reuse; deeper nesting leaves the extra ones to the garbage
        // collector.
        if (_snapshots.Count < 16) _snapshots.Push(list);
    }

    private static void UpdateFlags(GameObject go, bool parentActive)
    {
        // A child that is itself active still becomes inactive under a hidden parent, and regains
        // its state when the parent is shown.
        bool active = parentActive && go.ActiveSelf && !go.IsDestroyed;
        if (go.Transform.NavigationWatched && go.ActiveInHierarchy != active) go.World.Navigation.SolidTouched();
        go.ActiveInHierarchy = active;
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) UpdateFlags(children[i].GameObject, active);
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        // Parents go in before their children; the destroy loops walk the result backwards to
        // reach children first.
        into.Add(go);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
    }

    // ---- state transitions ----------------------------------------------------------------------

    private void Activate(Component c)
    {
        c.GameObject.EverActivated = true;
        if (!c.Awoken)
        {
            // Set before the callback, so an Awake that hides and shows its own object does not
            // run a second time.
            c.Awoken = true;
            // A declared manager registers before its creation step; a copy that lost is gone.
            if (c is Behaviour b && _world.Managers.RegisterDeclared(b) && !b.IsDestroyed) Guard(b, static x => x.Awake(), "Awake");
            // Awake may destroy its own component, which must then not be enabled.
            if (c.IsDestroyed) return;
        }
        Refresh(c);
    }

    /// <summary>Brings a component's running state in line with its object and enabled flag.</summary>
    internal void Refresh(Component c)
    {
        if (c is not Behaviour b)
        {
            bool want = c.Awoken && c.IsActiveAndEnabled;
            // The flag and the registry change before the engine hook, so code called from the
            // hook already finds the component in its new state.
            if (want && !c.EngineRunning) { c.EngineRunning = true; _world.Components.Started(c); c.EngineActivated(); }
            else if (!want && c.EngineRunning) { c.EngineRunning = false; _world.Components.Stopped(c); c.EngineDeactivated(); }
            return;
        }
        if (!b.Awoken)
        {
            // Covers a refresh that arrives before the creation step. Activate sets Awoken and
            // calls back here, so the recursion goes one level deep.
            if (b.Attached && b.GameObject.ActiveInHierarchy && !Building) Activate(b);
            return;
        }
        bool desired = b.IsActiveAndEnabled;
        if (desired && !b.Running)
        {
            b.Running = true;
            _world.Components.Started(b);
            // A behaviour that has had its Start rejoins the frame lists at once. Otherwise it
            // waits for RunStarts, and StartQueued keeps it to one entry even if it is disabled
            // and enabled again in between.
            if (b.Started) AddToLists(b);
            else if (!b.StartQueued) { b.StartQueued = true; _startQueue.Add(b); }
            Guard(b, static x => x.OnEnable(), "OnEnable");
        }
        else if (!desired && b.Running)
        {
            b.Running = false;
            _world.Components.Stopped(b);
            // Leaves the lists before OnDisable, so a frame loop in progress will not call it
            // again.
            RemoveFromLists(b);
            Guard(b, static x => x.OnDisable(), "OnDisable");
        }
        // Routines belong to the object: they end when it is hidden or destroyed, even when the
        // behaviour itself was already disabled.
        if (b.Coroutines.Count > 0 && (!b.Attached || !b.GameObject.ActiveInHierarchy || b.IsDestroyed)) b.StopAllCoroutines();
    }

    private void AddToLists(Behaviour b)
    {
        if (b.Hooks.Update) UpdateList.Add(b);
        if (b.Hooks.FixedUpdate) FixedList.Add(b);
        if (b.Hooks.LateUpdate) LateList.Add(b);
    }

    private void RemoveFromLists(Behaviour b)
    {
        // Needs no look at Hooks, since removing from a list the behaviour is not in does nothing.
        UpdateList.Remove(b);
        FixedList.Remove(b);
        LateList.Remove(b);
    }

    // ---- frame phases ---------------------------------------------------------------------------

    internal void RunStarts()
    {
        // The count is read again on each pass, so a behaviour enabled by another's Start gets its
        // own Start in this same run.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared even when the entry is skipped, so a behaviour disabled before its turn can
            // be queued again on its next enable.
            b.StartQueued = false;
            if (b.Started || !b.Running || b.IsDestroyed) continue;
            b.Started = true;
            Guard(b, static x => x.Start(), "Start");
            // Start may have disabled or destroyed the behaviour. If it was disabled and enabled
            // again inside Start, it is already listed and the second add is ignored.
            if (b.Running && !b.IsDestroyed) AddToLists(b);
        }
        _startQueue.Clear();
    }

    internal void RunFixedUpdate() => Run(FixedList);
    internal void RunUpdate() => Run(UpdateList);
    internal void RunLateUpdate() => Run(LateList);

    private static void Run(BehaviourList list)
    {
        if (list.Iterating == 0) list.Compact();
        // The count is fixed up front, so behaviours appended during the loop wait for the next
        // run.
        int count = list.Count;
        var items = list.Items;
        // Blocks compaction while a loop is on the list; moving entries would make the loop skip
        // some. A counter, not a flag, so that nested runs work.
        list.Iterating++;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            // Checks Running as well as the hole, because an add during the loop may have grown
            // the list into a new array, and later removals do not reach the one held here.
            if (b is null || !b.Running) continue;
            try
            {
                switch (list.ListKind)
                {
                    case BehaviourList.Kind.Update: b.Update(); break;
                    case BehaviourList.Kind.Fixed: b.FixedUpdate(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{b.GetType().Name} on '{SafeName(b)}'");
            }
        }
        list.Iterating--;
        if (list.Iterating == 0) list.Compact();
    }

    /// <summary>
    /// Reading GameObject on a detached component throws, which would break the logging inside the
    /// catch blocks.
    /// </summary>
    internal static string SafeName(Component c) => c.Attached ? c.GameObject.Name : "(detached)";

    internal static void Guard(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) { Log.Exception(e, $"{what} of {b.GetType().Name} on '{SafeName(b)}'"); }
    }

    // ---- destruction ----------------------------------------------------------------------------

    internal void Destroy(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disable first, then the object counts as gone.
        _walk.Clear();
        Collect(go, _walk);
        var list = new List<GameObject>(_walk);
        // Backwards, so children are disabled before their parents. OnDisable runs while
        // IsDestroyed is still false across the tree.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var o = list[i];
            // Set directly, without a hierarchy change, so that Refresh finds the components
            // unwanted and stops them.
            o.ActiveInHierarchy = false;
            var comps = o.ComponentList;
            for (int j = 0; j < comps.Count; j++) if (!comps[j].IsDestroyed) Refresh(comps[j]);
        }
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            o.IsDestroyed = true;
            var comps = o.ComponentList;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                // Also reaches behaviours that never had their creation step, for which Refresh
                // returns before it looks at routines.
                if (c is Behaviour b) b.StopAllCoroutines();
                c.IsDestroyed = true;
                _world.Components.Destroyed(c);
            }
        }
        // Only the top object is queued; FlushDestroyed walks its subtree again.
        _destroyQueue.Add(go);
    }

    internal void Destroy(Component c)
    {
        // A transform cannot be destroyed on its own, as its object depends on it.
        if (c.IsDestroyed || c is Transform) return;
        if (c is Behaviour b) b.StopAllCoroutines();
        // Marked before Refresh, unlike when a whole object goes, so OnDisable here runs on a
        // component that already counts as destroyed.
        c.IsDestroyed = true;
        _world.Components.Destroyed(c);
        Refresh(c);
        _destroyQueue.Add(c);
    }

    /// <summary>End of frame: destruction callbacks and removal from the hierarchy.</summary>
    internal void FlushDestroyed()
    {
        // Objects destroyed by an OnDestroy callback join the end of the queue and are handled in
        // this same flush.
        for (int q = 0; q < _destroyQueue.Count; q++)
        {
            var item = _destroyQueue[q];
            if (item is GameObject go)
            {
                _walk.Clear();
                Collect(go, _walk);
                var list = new List<GameObject>(_walk);
                for (int i = list.Count - 1; i >= 0; i--) RunDestroyCallbacks(list[i]);
                // Detached after the callbacks, so they can still reach the parent.
                go.Transform.DetachFromParentForDestroy();
            }
            else if (item is Component c)
            {
                // A behaviour that never had Awake gets no OnDestroy, while the engine hook below
                // runs regardless.
                if (c is Behaviour b && b.Awoken) Guard(b, static x => x.OnDestroy(), "OnDestroy");
                c.EngineDestroyed();
                // Taking it off the object also prevents a second OnDestroy when the object was
                // destroyed later in the same frame.
                if (c.Attached) c.GameObject.RemoveComponent(c);
            }
        }
        _destroyQueue.Clear();
    }

    private static void RunDestroyCallbacks(GameObject o)
    {
        var comps = o.ComponentList;
        for (int j = 0; j < comps.Count; j++)
        {
            var c = comps[j];
            if (c is Behaviour b && b.Awoken) Guard(b, static x => x.OnDestroy(), "OnDestroy");
            c.EngineDestroyed();
        }
    }

    internal int DestroyQueueCount => _destroyQueue.Count;
}

/// <summary>A list of behaviours that get one frame callback; removal leaves a hole until the frame ends.</summary>
internal sealed class BehaviourList
{
    public enum Kind { Update, Fixed, Late }

    public readonly Kind ListKind;
    public Behaviour?[] Items = new Behaviour?[64];
    public int Count;
    public int Holes;
    public int Iterating;

    public BehaviourList(Kind kind) => ListKind = kind;

    public int LiveCount => Count - Holes;

    /// <summary>
    /// Returns a reference to the behaviour's own index for this kind of list, so Add, Remove and
    /// Compact can write it in place. A negative index means not listed.
    /// </summary>
    private ref int Slot(Behaviour b)
    {
        switch (ListKind)
        {
            case Kind.Update: return ref b.UpdateSlot;
            case Kind.Fixed: return ref b.FixedSlot;
            default: return ref b.LateSlot;
        }
    }

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        if (Count == Items.Length)
        {
            // Reclaims holes before growing: 64 entries with 10 holes shrink to 54 and the array
            // stays. During a loop entries may not move, so the array doubles instead.
            if (Iterating == 0) Compact();
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        }
        slot = Count;
        Items[Count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        // The stored slot makes this a direct write with no search, and the other behaviours keep
        // their indexes.
        Items[slot] = null;
        slot = -1;
        Holes++;
    }

    /// <summary>
    /// Closes the holes while keeping the order, and must run only when Iterating is zero. For
    /// example A, hole, C with Count 3 becomes A, C with Count 2, and the slot of C goes from 2 to
    /// 1.
    /// </summary>
    public void Compact()
    {
        if (Holes == 0) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var b = Items[r];
            if (b is null) continue;
            Items[w] = b;
            Slot(b) = w;
            w++;
        }
        // Clears the leftover tail, so the array does not hold stale or doubled references past
        // Count.
        for (int i = w; i < Count; i++) Items[i] = null;
        Count = w;
        Holes = 0;
    }
}
