/*
 * Keeps the host's live objects in a slot array, with roots and tags indexed beside it, and drives
 * behaviours from creation to destruction. A component enters through OnComponentAdded, gets its
 * awake and enable hooks in RunCreated (at once, or when the outermost batch closes), waits in the
 * start queue, and joins the update hook lists once RunPendingStarts has started it. Changes of
 * activity or enabled state move it out of those lists and back. Destroy requests are queued for
 * RunPendingDestroys, while DestroyNow acts directly. Hooks can re-enter this code, so state flags
 * are set before a hook runs and tested again after it.
 */
using Torvane.Engine.Logging;

namespace Torvane.Engine;

// Object registry, lookup and the lifecycle (created, enabled, started, disabled, destroyed).
public abstract partial class EngineHost
{
    /// <summary>
    /// Slots in registration order. An unregistered object leaves a null behind, so readers must
    /// skip nulls until CompactObjects closes the gaps.
    /// </summary>
    private GameObject?[] _objects = new GameObject?[256];
    /// <summary>
    /// One past the last used slot, holes included: the bound for loops over the array, not the
    /// number of live objects.
    /// </summary>
    private int _objectCount;
    private int _objectHoles;
    private readonly List<Transform> _roots = new();
    /// <summary>
    /// Source of a rising number given at registration. Compaction changes slots but not this
    /// number, so the tag lists sort by it.
    /// </summary>
    private long _nextSerial;
    // The registered objects of each tag but "Untagged", in creation order.
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);

    // Components added while a tree or scene is being built wait here for their created hooks.
    private int _batchDepth;
    /// <summary>
    /// Filled by OnComponentAdded while the batch depth is above zero and emptied by EndBatch.
    /// </summary>
    private readonly List<Component> _pendingCreated = new();

    /// <summary>
    /// Behaviours enabled but not yet started. Disabling one does not take it out; RunPendingStarts
    /// checks its state when its turn comes.
    /// </summary>
    private readonly List<Behaviour> _startQueue = new();
    private readonly HookList _updates = new(HookKind.Update);
    private readonly HookList _lateUpdates = new(HookKind.LateUpdate);
    private readonly HookList _fixedUpdates = new(HookKind.FixedUpdate);
    private readonly HookList _guis = new(HookKind.Gui);

    /// <summary>
    /// Can hold objects that died after the request, for instance along with a parent;
    /// RunPendingDestroys skips those.
    /// </summary>
    private readonly List<EngineObject> _pendingDestroys = new();
    /// <summary>
    /// Due is an absolute game time, not a remaining delay.
    /// </summary>
    private readonly List<(EngineObject Target, double Due)> _timedDestroys = new();

    /// <summary>Number of live objects (kept ones included).</summary>
    public int ObjectCount => _objectCount - _objectHoles;

    /// <summary>Root transforms in hierarchy order.</summary>
    public IReadOnlyList<Transform> Roots => _roots;

    // ---- registry ----

    internal void Register(GameObject go)
    {
        // Compaction leaves at least a quarter of the array free or doubles it, so the write below
        // has room. With 256 slots and 192 live objects the size stays and 64 slots are free; with
        // 193 it grows to 512.
        if (_objectCount == _objects.Length) CompactObjects(grow: true);
        go._registrySlot = _objectCount;
        go._serial = _nextSerial++;
        _objects[_objectCount++] = go;
        _roots.Add(go.Transform);
        if (!go.CompareTag(GameObject.Untagged)) AddTagged(go);
    }

    /// <summary>
    /// The slot becomes null instead of being closed up, so index loops already running keep their
    /// place. A slot number of -1 makes a second call do nothing.
    /// </summary>
    private void Unregister(GameObject go)
    {
        int slot = go._registrySlot;
        if (slot < 0) return;
        _objects[slot] = null;
        go._registrySlot = -1;
        _objectHoles++;
        if (!go.CompareTag(GameObject.Untagged)) RemoveTagged(go, go.Tag);
    }

    /// <summary>
    /// Expects go.Tag to hold the new tag already, because AddTagged files the object under it; the
    /// old list can be found only through oldTag.
    /// </summary>
    internal void Retag(GameObject go, string oldTag)
    {
        if (!string.Equals(oldTag, GameObject.Untagged, StringComparison.Ordinal)) RemoveTagged(go, oldTag);
        if (!go.CompareTag(GameObject.Untagged)) AddTagged(go);
    }

    /// <summary>
    /// Walks back from the end past higher serials. With serials 3, 7 and 9 listed, an object with
    /// serial 5 goes in at index 1, giving 3, 5, 7, 9.
    /// </summary>
    private void AddTagged(GameObject go)
    {
        if (!_byTag.TryGetValue(go.Tag, out var list)) _byTag[go.Tag] = list = new List<GameObject>(4);
        // Mostly the newest object: appended; a retagged older one goes to its creation place.
        int i = list.Count;
        while (i > 0 && list[i - 1]._serial > go._serial) i--;
        list.Insert(i, go);
    }

    /// <summary>
    /// Stops at the first match, since an object is listed once under its tag. An emptied list
    /// stays in the dictionary for later use.
    /// </summary>
    private void RemoveTagged(GameObject go, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], go)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// Slides live entries down over the holes without changing their order. Each _registrySlot
    /// must follow its object, or Unregister would later clear somebody else's slot.
    /// </summary>
    private void CompactObjects(bool grow)
    {
        int w = 0;
        for (int r = 0; r < _objectCount; r++)
        {
            var go = _objects[r];
            if (go is null) continue;
            _objects[w] = go;
            go._registrySlot = w;
            w++;
        }
        // The tail still holds old references, which would keep dead objects from being collected.
        Array.Clear(_objects, w, _objectCount - w);
        _objectCount = w;
        _objectHoles = 0;
        if (grow && _objectCount > _objects.Length * 3 / 4) Array.Resize(ref _objects, _objects.Length * 2);
    }

    internal void AddRoot(Transform t) { if (!t.GameObject.IsTemplate && !t._destroyed) _roots.Add(t); }
    internal void RemoveRoot(Transform t) => _roots.Remove(t);
    internal int GetRootIndex(Transform t) => _roots.IndexOf(t);

    /// <summary>
    /// Removing first makes the clamp fit the shortened list: with roots A, B, C, moving A to index
    /// 5 leaves two entries, clamps to 2 and puts A last. A transform that is not a root is
    /// ignored.
    /// </summary>
    internal void SetRootIndex(Transform t, int index)
    {
        if (!_roots.Remove(t)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), t);
    }

    /// <summary>Calls <paramref name="visit"/> for every live object in creation order.</summary>
    public void ForEachObject(Action<GameObject> visit)
    {
        int n = _objectCount;
        // A visit that registers objects can trigger compaction and shrink _objectCount, hence the
        // second bound.
        for (int i = 0; i < n && i < _objectCount; i++)
            if (_objects[i] is { _destroyed: false } go) visit(go);
    }

    // ---- lookup ----

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _objectCount; i++)
        {
            var go = _objects[i];
            if (go is null || go._destroyed || (!includeInactive && !go._activeInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        for (int i = 0; i < _objectCount; i++)
        {
            var go = _objects[i];
            if (go is null || go._destroyed || (!includeInactive && !go._activeInHierarchy)) continue;
            // Reads the component list directly because one object can hold several matches, and
            // each is returned.
            var list = go._components;
            for (int j = 0; j < list.Count; j++)
                if (list[j] is T t && !list[j]._destroyed) result.Add(t);
        }
        return result.ToArray();
    }

    internal GameObject? FindByName(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            // Only the first name is matched against roots and the rest goes to Find: "/A/B/C"
            // gives "A" and "B/C", while "/A" gives just "A" and so matches roots alone.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var root in _roots)
            {
                if (!string.Equals(root.Name, parts[0], StringComparison.Ordinal)) continue;
                var t = parts.Length == 1 ? root : root.Find(parts[1]);
                // An inactive match does not end the search; another root of the same name may
                // still lead to an active one.
                if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        for (int i = 0; i < _objectCount; i++)
        {
            var go = _objects[i];
            if (go is { _destroyed: false, _activeInHierarchy: true } && string.Equals(go.Name, name, StringComparison.Ordinal)) return go;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        // Untagged objects are not kept in _byTag, so this tag needs a scan of the registry.
        if (string.Equals(tag, GameObject.Untagged, StringComparison.Ordinal))
        {
            for (int i = 0; i < _objectCount; i++)
            {
                var go = _objects[i];
                if (go is { _destroyed: false, _activeInHierarchy: true } && go.CompareTag(tag)) return go;
            }
            return null;
        }
        // The null test must come first, as a dictionary lookup throws on a null key.
        if (tag is null || !_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var go in list)
            if (go is { _destroyed: false, _activeInHierarchy: true }) return go;
        return null;
    }

    internal GameObject[] FindGameObjectsWithTag(string tag)
    {
        if (string.Equals(tag, GameObject.Untagged, StringComparison.Ordinal))
        {
            var result = new List<GameObject>();
            FindGameObjectsWithTag(tag, result);
            return result.ToArray();
        }
        if (tag is null || !_byTag.TryGetValue(tag, out var list)) return [];
        // Counts before filling so the array has the exact length. No hook runs between the two
        // loops, so both see the same objects.
        int n = 0;
        foreach (var go in list)
            if (go is { _destroyed: false, _activeInHierarchy: true }) n++;
        if (n == 0) return [];
        var found = new GameObject[n];
        n = 0;
        foreach (var go in list)
            if (go is { _destroyed: false, _activeInHierarchy: true }) found[n++] = go;
        return found;
    }

    /// <summary>
    /// Replaces the contents of results and returns the new count. The list is cleared even for a
    /// null or unknown tag, so a reused list keeps no old matches.
    /// </summary>
    internal int FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        if (tag is null) return 0;
        if (string.Equals(tag, GameObject.Untagged, StringComparison.Ordinal))
        {
            for (int i = 0; i < _objectCount; i++)
            {
                var go = _objects[i];
                if (go is { _destroyed: false, _activeInHierarchy: true } && go.CompareTag(tag)) results.Add(go);
            }
            return results.Count;
        }
        if (!_byTag.TryGetValue(tag, out var list)) return 0;
        foreach (var go in list)
            if (go is { _destroyed: false, _activeInHierarchy: true }) results.Add(go);
        return results.Count;
    }

    // ---- creation ----

    /// <summary>
    /// Holds back created and enabled hooks of everything made inside the scope until it is
    /// disposed (as a scene or template build does), so fields can be set before Awake runs.
    /// </summary>
    public IDisposable DeferCreatedHooks()
    {
        BeginBatch();
        return new BatchScope(this);
    }

    private sealed class BatchScope(EngineHost host) : IDisposable
    {
        /// <summary>
        /// A second Dispose must not lower the depth again, or it would close a batch that somebody
        /// else still holds open.
        /// </summary>
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            host.EndBatch();
        }
    }

    /// <summary>While a batch is open, created and enabled hooks wait until the outermost batch closes.</summary>
    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Copied and cleared before the hooks run, because a hook may open a batch of its own and
        // fill the pending list again.
        var created = _pendingCreated.ToArray();
        _pendingCreated.Clear();
        RunCreated(created);
    }

    /// <summary>
    /// Each component added to a live object of this host, as it is added (before its created hook;
    /// a copy's components too). The tests' census of what the game's flows make listens here.
    /// </summary>
    public event Action<Component>? ComponentAdded;

    internal void OnComponentAdded(Component c)
    {
        // Listeners hear of the component right away, even when its hooks are held back by a
        // batch.
        ComponentAdded?.Invoke(c);
        if (_batchDepth > 0) { _pendingCreated.Add(c); return; }
        RunCreated([c]);
    }

    /// <summary>Created for every component, then enabled for those enabled on objects still active.</summary>
    private void RunCreated(Component[] list)
    {
        // Awake runs for the whole list before the first enable, so an enable hook can rely on its
        // batch neighbours being awake. Object activity is not checked here: components on
        // inactive objects are awakened too.
        foreach (var c in list)
        {
            if (c._destroyed || c._awakened) continue;
            var go = c.GameObject;
            if (go._destroyed || IsDestroyPendingInHierarchy(go)) continue;
            // Set before the call, so a component reached again from inside its own hook is not
            // awakened twice.
            c._awakened = true;
            if (c is Behaviour b)
            {
                try { b.CallAwake(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        foreach (var c in list)
        {
            if (c is Behaviour b && b._awakened && !b._enabledRan && CanEnable(b)) EnableBehaviour(b);
        }
    }

    /// <summary>
    /// A destroy request flags only the object it names, so descendants learn of it by walking up
    /// their parents.
    /// </summary>
    private static bool IsDestroyPendingInHierarchy(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t._parent)
            if (t.GameObject._destroyPending) return true;
        return false;
    }

    private static bool CanEnable(Behaviour b) =>
        b.Enabled && !b._destroyed && b._awakened && b.GameObject.ActiveInHierarchy && !IsDestroyPendingInHierarchy(b.GameObject);

    /// <summary>
    /// A behaviour not yet started goes to the start queue and gets no updates before its start;
    /// one that has started rejoins the hook lists directly.
    /// </summary>
    private void EnableBehaviour(Behaviour b)
    {
        b._enabledRan = true;
        try { b.CallOnEnable(); }
        catch (Exception e) { Log.Exception(e); }
        // The hook may have disabled or destroyed its own behaviour, which must then not be queued
        // or listed.
        if (!b._enabledRan || b._destroyed) return;
        if (!b._started)
        {
            // The flag prevents a second entry when a behaviour is disabled and enabled again
            // before its start.
            if (!b._startQueued) { b._startQueued = true; _startQueue.Add(b); }
        }
        else JoinHookLists(b);
    }

    /// <summary>
    /// Does nothing unless the enable hook ran, so the two hooks stay paired. The flag is cleared
    /// first, which stops recursion when the disable hook disables the behaviour again.
    /// </summary>
    private void DisableBehaviour(Behaviour b)
    {
        if (!b._enabledRan) return;
        b._enabledRan = false;
        LeaveHookLists(b);
        try { b.CallOnDisable(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void JoinHookLists(Behaviour b)
    {
        var h = b.Hooks;
        if (h.Update) _updates.Add(b);
        if (h.LateUpdate) _lateUpdates.Add(b);
        if (h.FixedUpdate) _fixedUpdates.Add(b);
        if (h.OnGui) _guis.Add(b);
    }

    /// <summary>
    /// Asks all four lists without looking at Hooks, and can be called for a behaviour that never
    /// joined.
    /// </summary>
    private void LeaveHookLists(Behaviour b)
    {
        _updates.Remove(b);
        _lateUpdates.Remove(b);
        _fixedUpdates.Remove(b);
        _guis.Remove(b);
    }

    /// <summary>
    /// Routines are left running here; they are stopped when the object goes inactive, not when the
    /// behaviour is disabled.
    /// </summary>
    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.Enabled) { if (!b._enabledRan && CanEnable(b)) EnableBehaviour(b); }
        else DisableBehaviour(b);
    }

    // ---- activity ----

    internal void OnActiveSelfChanged(GameObject go) => RefreshActive(go);

    internal void OnHierarchyChanged(GameObject go) => RefreshActive(go);

    /// <summary>
    /// Settles the activity flags of the whole subtree first and runs hooks afterwards, so no hook
    /// sees a half-updated tree. If the effective state is unchanged, as when the parent is
    /// inactive anyway, nothing happens.
    /// </summary>
    private void RefreshActive(GameObject go)
    {
        var parent = go.Transform._parent;
        bool now = go._activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        if (now == go._activeInHierarchy) return;
        if (go._rect is not null) go.Transform.LayoutChanged();
        var changed = new List<GameObject>();
        SetActiveInHierarchy(go, now, changed);
        if (now)
        {
            foreach (var o in changed)
            {
                var comps = o._components;
                // Count is read again at each step because hooks may add or remove components.
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Behaviour b) continue;
                    if (b is Rendering.Renderer r) r.BecameCandidate();
                    // Checked per behaviour, since an earlier hook may have deactivated this
                    // object again.
                    if (!b._enabledRan && CanEnable(b)) EnableBehaviour(b);
                }
            }
        }
        else
        {
            foreach (var o in changed)
            {
                var comps = o._components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Behaviour b) continue;
                    // Applies to disabled behaviours as well, since their routines may still be
                    // running.
                    StopRoutinesOf(b);
                    if (b._enabledRan && !b.IsActiveAndEnabled) DisableBehaviour(b);
                }
            }
        }
    }

    /// <summary>
    /// Parents are recorded before children. A child switched off by itself already has the value
    /// false, so the early return leaves its whole branch alone.
    /// </summary>
    private static void SetActiveInHierarchy(GameObject go, bool value, List<GameObject> changed)
    {
        if (go._activeInHierarchy == value) return;
        go._activeInHierarchy = value;
        changed.Add(go);
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            SetActiveInHierarchy(child, value && child._activeSelf, changed);
        }
    }

    // ---- starts ----

    private void RunPendingStarts()
    {
        // The bound is read anew each time, so behaviours enabled by a start hook are started in
        // this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b._startQueued = false;
            // One that was disabled while waiting is dropped with _started still false; enabling
            // it later queues it again.
            if (b._destroyed || b._started || !b._enabledRan) continue;
            b._started = true;
            try { b.CallStart(); }
            catch (Exception e) { Log.Exception(e); }
            // A start hook that threw still counts as started, and the behaviour goes on to
            // receive updates.
            if (b._enabledRan && !b._destroyed) JoinHookLists(b);
        }
        _startQueue.Clear();
    }

    // ---- destroy ----

    internal void RequestDestroy(EngineObject obj, float delaySeconds)
    {
        if (IsTemplateObject(obj)) { Log.Warning($"Templates cannot be destroyed: {obj}"); return; }
        // A timed request sets no pending flag, so the object lives on normally until it is due.
        // Zero, negative and non-finite delays go to the pending queue at once.
        if (delaySeconds > 0f && float.IsFinite(delaySeconds))
        {
            _timedDestroys.Add((obj, GameTimeValue + delaySeconds));
            return;
        }
        switch (obj)
        {
            case GameObject go:
                if (go._destroyPending) return;
                // Besides dropping repeated requests, this flag keeps awake and enable hooks from
                // running anywhere below the object.
                go._destroyPending = true;
                break;
            case Transform:
                Log.Error($"A transform cannot be destroyed on its own; destroy its object instead ({obj}).");
                return;
            case Component c:
                if (c._removePending) return;
                c._removePending = true;
                break;
        }
        _pendingDestroys.Add(obj);
    }

    private static bool IsTemplateObject(EngineObject obj) => obj switch
    {
        GameObject g => g.IsTemplate,
        Component c => c.GameObject.IsTemplate,
        _ => false,
    };

    /// <summary>
    /// Runs the hooks and removes the target before returning, without waiting for the pending
    /// pass.
    /// </summary>
    internal void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        if (IsTemplateObject(obj)) { Log.Warning($"Templates cannot be destroyed: {obj}"); return; }
        switch (obj)
        {
            case GameObject go: DestroyObjectNow(go); break;
            case Transform t:
                Log.Error($"A transform cannot be destroyed on its own; destroy its object instead ({t}).");
                break;
            case Component c: DestroyComponentNow(c); break;
        }
    }

    private void DestroyObjectNow(GameObject root)
    {
        if (root._destroyed || root._removing) return;
        var tree = new List<GameObject>();
        CollectTree(root, tree);
        // Marks the whole tree, so a hook that asks to destroy any member of it returns at once
        // instead of starting a second teardown.
        foreach (var go in tree) go._removing = true;

        // Disabled for every component whose enabled ran, then destroyed for every created one.
        foreach (var go in tree)
        {
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b) { StopRoutinesOf(b); DisableBehaviour(b); }
        }
        // A separate loop, so every disable hook in the tree has run before the first destroy
        // hook.
        foreach (var go in tree)
        {
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || !b._awakened || b._destroyed) continue;
                try { b.CallOnDestroy(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }

        // Hooks may have added children meanwhile: they go too.
        tree.Clear();
        CollectTree(root, tree);
        var t = root.Transform;
        if (root._rect is not null) t.LayoutChanged();
        // Only the root is unlinked; its descendants stay attached to each other inside the dead
        // tree.
        if (t._parent is not null) t._parent._children.Remove(t);
        else RemoveRoot(t);
        foreach (var go in tree)
        {
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                // Clears what the hooks may have scheduled, started or enabled again. It is silent
                // because the disable hooks had their turn above.
                if (c is Behaviour b) { CancelAllInvokes(b); StopRoutinesOf(b); DisableBehaviourSilently(b); }
                c._destroyed = true;
            }
            go._destroyed = true;
            go._activeInHierarchy = false;
            Unregister(go);
        }
    }

    private void DisableBehaviourSilently(Behaviour b)
    {
        b._enabledRan = false;
        LeaveHookLists(b);
    }

    /// <summary>
    /// Lists an object before its children, which gives hooks a parent-first order.
    /// </summary>
    private static void CollectTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++) CollectTree(children[i].GameObject, into);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c._destroyed || c._removing) return;
        c._removing = true;
        if (c is Behaviour b)
        {
            StopRoutinesOf(b);
            DisableBehaviour(b);
            if (b._awakened)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { Log.Exception(e); }
            }
            // Repeated after the hook, which may have started routines, scheduled calls or enabled
            // the behaviour again.
            CancelAllInvokes(b);
            StopRoutinesOf(b);
            DisableBehaviourSilently(b);
        }
        var owner = c.GameObject;
        owner._components.Remove(c);
        owner._triggerHooks = 0;
        c._destroyed = true;
        // Tested before _rect is cleared; otherwise removing the rect component itself would
        // report no layout change.
        if (owner._rect is not null) owner.Transform.LayoutChanged();
        if (ReferenceEquals(owner._rect, c)) owner._rect = null;
    }

    private void RunPendingDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            double now = GameTimeValue;
            for (int i = 0; i < _timedDestroys.Count; i++)
            {
                var (target, due) = _timedDestroys[i];
                // Entries whose target died early are dropped here too. A request made at 7.5 with
                // a delay of 2.5 leaves the list once game time reaches 10.
                if (due > now && !target._destroyed) continue;
                _timedDestroys.RemoveAt(i--);
                // Goes back through RequestDestroy so the pending flags are set; the loop below
                // then handles it in this same pass.
                if (!target._destroyed) RequestDestroy(target, 0f);
            }
        }
        // Destroy hooks can append further requests, and the live bound carries them out in this
        // pass as well.
        for (int i = 0; i < _pendingDestroys.Count; i++)
        {
            var obj = _pendingDestroys[i];
            if (!obj._destroyed) DestroyNow(obj);
        }
        _pendingDestroys.Clear();
    }

    /// <summary>Removes every object (the kept ones too when asked), running their hooks.</summary>
    internal void DestroyAllObjects(bool includeKept)
    {
        // Works on a copy because each destroyed root leaves _roots. A hook may have destroyed a
        // later root already, hence the check.
        foreach (var root in _roots.ToArray())
        {
            if (root._destroyed) continue;
            if (!includeKept && root.GameObject._kept) continue;
            DestroyObjectNow(root.GameObject);
        }
        // While kept objects remain, their queued starts and destroys must survive; the loops that
        // read the queues skip dead entries.
        if (includeKept)
        {
            _startQueue.Clear();
            _pendingDestroys.Clear();
            _timedDestroys.Clear();
        }
    }

    /// <summary>Sends the application pause notification to every active, enabled behaviour.</summary>
    private void Broadcast(Action<Behaviour> call)
    {
        // Targets are gathered first, since a call may create or destroy objects and shift the
        // registry during the scan.
        var targets = new List<Behaviour>();
        for (int i = 0; i < _objectCount; i++)
        {
            var go = _objects[i];
            if (go is null || go._destroyed || !go._activeInHierarchy) continue;
            foreach (var c in go._components)
                if (c is Behaviour { _enabledRan: true } b) targets.Add(b);
        }
        foreach (var b in targets)
        {
            // An earlier call may have disabled or destroyed this one.
            if (!b._enabledRan || b._destroyed) continue;
            try { call(b); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
