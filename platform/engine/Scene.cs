/*
 * Keeps the process-wide lists of objects, roots, hooked components and queued destroys, and runs
 * component hooks from them. A component is entered when added; Activate and Deactivate then pair
 * its create, enable and disable hooks through flags on the component. In a frame, RunStarts marks
 * components started, RunUpdates calls only started ones, and RunPendingDestroys carries out the
 * queued destroys. Destroyed entries stay listed, flagged and counted, until Compact sweeps them,
 * so readers must test IsDestroyed. Hooks can call back into this code, which is why activation
 * flags change before the hook runs.
 */
using Framework;

namespace Engine;

/// <summary>
/// The one scene of the process: every live scene object, the root order, the components that have
/// per-frame hooks, and the deferred destroys. Main thread only.
/// </summary>
public static class Scene
{
    /// <summary>
    /// Creation order, which the searches below rely on. Destroyed objects remain here until
    /// Compact removes them.
    /// </summary>
    private static readonly List<SceneObject> s_objects = [];
    private static readonly List<Transform> s_roots = [];
    /// <summary>
    /// Holds components whose type has at least one hook, inactive ones included; RunUpdates
    /// filters them on each pass.
    /// </summary>
    private static readonly List<Component> s_hooked = [];
    /// <summary>
    /// Components whose start pass is still to come; an inactive or disabled one waits here until
    /// it becomes active and enabled.
    /// </summary>
    private static readonly List<Component> s_pendingStart = [];
    private static readonly List<(EngineObject Target, double Due)> s_pendingDestroy = [];
    /// <summary>
    /// Must equal the number of destroyed entries still in s_objects, because ObjectCount subtracts
    /// it from the list's length.
    /// </summary>
    private static int s_deadObjects;
    private static int s_deadHooked;

    /// <summary>Number of live scene objects (templates excluded).</summary>
    public static int ObjectCount => s_objects.Count - s_deadObjects;

    /// <summary>The scene roots in sibling order.</summary>
    public static IReadOnlyList<Transform> Roots => s_roots;

    /// <summary>Every live scene object in creation order (destroyed ones skipped).</summary>
    public static IEnumerable<SceneObject> Objects
    {
        get
        {
            // Indexing instead of foreach lets a caller create objects while enumerating; a list
            // enumerator would throw once the list had changed.
            for (var i = 0; i < s_objects.Count; i++)
            {
                if (!s_objects[i].IsDestroyed)
                {
                    yield return s_objects[i];
                }
            }
        }
    }

    internal static void Register(SceneObject obj) => s_objects.Add(obj);

    /// <summary>
    /// Returns the earliest created match when several active objects share the name; inactive
    /// objects are not found.
    /// </summary>
    internal static SceneObject? Find(string name)
    {
        foreach (var o in s_objects)
        {
            if (!o.IsDestroyed && o._activeInHierarchy && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on live objects (active ones only unless asked), in creation order.</summary>
    public static List<T> FindComponents<T>(bool includeInactive = false) where T : class => FindComponents(new List<T>(), includeInactive);

    /// <summary>As <see cref="FindComponents{T}(bool)"/>, into a list the caller keeps (cleared first), so a per-frame reader allocates nothing.</summary>
    public static List<T> FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var o in s_objects)
        {
            if (!o.IsDestroyed && (includeInactive || o._activeInHierarchy))
            {
                o.GetComponents(into);
            }
        }

        return into;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public static T? FindComponent<T>() where T : class
    {
        foreach (var o in s_objects)
        {
            if (!o.IsDestroyed && o._activeInHierarchy)
            {
                var c = o.GetComponent<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Templates stay out of the root list, so Clear and DestroyAll, which walk the roots, do not
    /// reach them.
    /// </summary>
    internal static void AddRoot(Transform t)
    {
        if (!t.SceneObject.IsTemplate)
        {
            s_roots.Add(t);
        }
    }

    internal static void RemoveRoot(Transform t)
    {
        if (!t.SceneObject.IsTemplate)
        {
            s_roots.Remove(t);
        }
    }

    /// <summary>
    /// Puts the replacement in the same slot, so the sibling order of the other roots holds.
    /// Nothing happens when the old transform is not a root.
    /// </summary>
    internal static void ReplaceRoot(Transform old, Transform replacement)
    {
        var i = s_roots.IndexOf(old);
        if (i >= 0)
        {
            s_roots[i] = replacement;
        }
    }

    internal static int RootIndexOf(Transform t) => t.SceneObject.IsTemplate ? 0 : s_roots.IndexOf(t);

    internal static void SetRootIndex(Transform t, int index)
    {
        if (t.SceneObject.IsTemplate)
        {
            return;
        }

        // Removal comes first, so the index counts positions among the other roots. With A, B, C
        // and A moved to 5, two roots remain, 5 is clamped to 2, and the order becomes B, C, A.
        s_roots.Remove(t);
        s_roots.Insert(Math.Clamp(index, 0, s_roots.Count), t);
    }

    internal static void OnComponentAdded(Component c)
    {
        // Registering before activation puts this component ahead of any that its own create hook
        // adds, in both the start and the update order.
        RegisterCopiedComponent(c);
        if (c.SceneObject._activeInHierarchy)
        {
            Activate(c);
        }
    }

    /// <summary>Enters a component in the per-frame lists without running its hooks.</summary>
    internal static void RegisterCopiedComponent(Component c)
    {
        c._hooks = HookMasks.Of(c.GetType());
        if (c._hooks != HookMask.None)
        {
            s_hooked.Add(c);
            s_pendingStart.Add(c);
        }
    }

    internal static void OnComponentEnabledChanged(Component c)
    {
        // Until the create hook has run, or while the object is inactive, a change of Enabled
        // calls nothing here; Activate reads the value when the object becomes active.
        if (c._owner is null || c._owner.IsTemplate || c.IsDestroyed || !c._owner._activeInHierarchy || !c._created)
        {
            return;
        }

        if (c.Enabled && !c._enabledCalled)
        {
            // Set before the hook, so a hook that switches Enabled off again finds the flag true
            // and gets its matching disable call.
            c._enabledCalled = true;
            Call(c, static x => x.RunEnable());
        }
        else if (!c.Enabled && c._enabledCalled)
        {
            c._enabledCalled = false;
            Call(c, static x => x.RunDisable());
        }
    }

    /// <summary>
    /// Create runs on the first activation only, since _created stays set until destruction. The
    /// enable conditions are read after it because the create hook may itself disable, deactivate
    /// or destroy the component.
    /// </summary>
    private static void Activate(Component c)
    {
        if (!c._created)
        {
            c._created = true;
            Call(c, static x => x.RunCreate());
        }

        if (c.Enabled && !c._enabledCalled && !c.IsDestroyed && c.SceneObject._activeInHierarchy)
        {
            c._enabledCalled = true;
            Call(c, static x => x.RunEnable());
        }
    }

    /// <summary>
    /// Routines end before the disable hook runs. OnComponentEnabledChanged does not stop them, so
    /// only deactivation or destruction does so here.
    /// </summary>
    private static void Deactivate(Component c)
    {
        if (c._routineCount > 0)
        {
            Routines.StopAll(c);
        }

        if (c._enabledCalled)
        {
            c._enabledCalled = false;
            Call(c, static x => x.RunDisable());
        }
    }

    internal static void PropagateActive(SceneObject obj, bool active)
    {
        // Changed before any hook runs, so hooks and nested calls read the new state. The loop
        // below reads Count afresh, so components added by a hook are visited too; the flags keep
        // Activate from repeating their hooks.
        obj._activeInHierarchy = active;
        var comps = obj._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                Activate(c);
            }
            else
            {
                Deactivate(c);
            }

            // A hook may have flipped the object back; stop spreading a state that no longer holds.
            if (obj._activeInHierarchy != active)
            {
                return;
            }
        }

        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // A child is active only if it and all its ancestors are. Under a parent being
            // activated, a child with ActiveSelf false stays inactive, and its whole subtree is
            // skipped because nothing changed for it.
            var childActive = active && child.ActiveSelf;
            if (child._activeInHierarchy != childActive)
            {
                PropagateActive(child, childActive);
            }
        }
    }

    /// <summary>Runs a hook; a hook that throws is logged and the frame goes on, as for any engine callback.</summary>
    internal static void Call(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            LogServices.Error($"[Engine] {c.GetType().Name} on '{c.Name}' failed: {e}");
        }
    }

    internal static void RunStarts()
    {
        // Fixes the length of this pass. Entries to keep are written back at the front of the same
        // list, so their order survives.
        var n = s_pendingStart.Count;
        var write = 0;
        for (var i = 0; i < n; i++)
        {
            var c = s_pendingStart[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                // Kept for a later pass, so Start is delayed and not lost while the component is
                // inactive or disabled.
                s_pendingStart[write++] = c;
                continue;
            }

            // Set even for a type without a start hook, because RunUpdates skips any component
            // that has not been marked here.
            c._started = true;
            if ((c._hooks & HookMask.Start) != 0)
            {
                Call(c, static x => x.RunStart());
            }
        }

        // Components added by the starts above wait for the next frame's start pass.
        var added = s_pendingStart.Count - n;
        // Moves the additions down behind the kept entries. With n = 3, one kept and two added,
        // indices 3 and 4 move to 1 and 2, and the two leftover entries at the end are then
        // removed.
        for (var i = 0; i < added; i++)
        {
            s_pendingStart[write++] = s_pendingStart[n + i];
        }

        s_pendingStart.RemoveRange(write, s_pendingStart.Count - write);
    }

    internal static void RunUpdates(bool late)
    {
        var mask = late ? HookMask.LateUpdate : HookMask.Update;
        // The fixed count leaves components added during this pass for a later one. The conditions
        // are tested just before each call, so a component destroyed or disabled by an earlier
        // update in the same pass is skipped.
        var n = s_hooked.Count;
        for (var i = 0; i < n; i++)
        {
            var c = s_hooked[i];
            if ((c._hooks & mask) == 0 || !c._started || c.IsDestroyed || !c.Enabled || !c.SceneObject._activeInHierarchy)
            {
                continue;
            }

            try
            {
                if (late)
                {
                    c.RunLateUpdate();
                }
                else
                {
                    c.RunUpdate();
                }
            }
            catch (Exception e)
            {
                LogServices.Error($"[Engine] {c.GetType().Name} on '{c.Name}' failed: {e}");
            }
        }
    }

    /// <summary>
    /// Only queues the target, which stays alive with its hooks running until RunPendingDestroys
    /// reaches it.
    /// </summary>
    internal static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (obj is Transform)
        {
            throw new InvalidOperationException("A transform is destroyed with its scene object.");
        }

        // NaN and negative delays count as no delay.
        if (float.IsNaN(delay) || delay < 0f)
        {
            delay = 0f;
        }

        // Negative infinity lies before any clock time, so an undelayed destroy is due at the next
        // pass. A delay of 2 asked for at time 10 is due at 12.
        s_pendingDestroy.Add((obj, delay > 0f ? Time.TimeAsDouble + delay : double.NegativeInfinity));
    }

    /// <summary>
    /// Runs the destroy hooks before returning, unlike Destroy. Transforms are refused in both,
    /// since a scene object cannot be left without one.
    /// </summary>
    internal static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case Transform:
                throw new InvalidOperationException("A transform is destroyed with its scene object.");
            case SceneObject so:
                DestroyObject(so);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    /// <summary>Deferred destroys whose time has come, in the order they were asked for.</summary>
    internal static void RunPendingDestroys()
    {
        if (s_pendingDestroy.Count > 0)
        {
            // Same in-place scheme as RunStarts: entries not yet due slide to the front in the
            // order they were queued.
            var n = s_pendingDestroy.Count;
            var write = 0;
            for (var i = 0; i < n; i++)
            {
                var (target, due) = s_pendingDestroy[i];
                if (Time.HasReached(due))
                {
                    DestroyImmediate(target);
                }
                else
                {
                    s_pendingDestroy[write++] = s_pendingDestroy[i];
                }
            }

            // Destroys asked for by OnDestroy hooks above wait for the next frame.
            for (var i = n; i < s_pendingDestroy.Count; i++)
            {
                s_pendingDestroy[write++] = s_pendingDestroy[i];
            }

            s_pendingDestroy.RemoveRange(write, s_pendingDestroy.Count - write);
        }

        // Runs even with an empty queue, because DestroyImmediate also leaves dead entries behind.
        Compact();
    }

    private static void DestroyObject(SceneObject root)
    {
        // A target can be queued twice, or die with its parent before its own time comes; the
        // later request ends here.
        if (root.IsDestroyed)
        {
            return;
        }

        // The order matters: disable hooks, then destroy hooks, then unlinking, then marking.
        // Hooks thus run while the hierarchy is still linked and before this call marks anything
        // destroyed.
        if (root._activeInHierarchy)
        {
            PropagateActive(root, false);
        }

        DestroyHooks(root);
        var t = root.Transform;
        if (t._parent is null)
        {
            RemoveRoot(t);
        }
        else
        {
            // Only the top object is unlinked; descendants keep their links to each other, which
            // MarkDestroyed follows.
            t._parent._children.Remove(t);
            t._parent = null;
        }

        MarkDestroyed(root);
    }

    private static void DestroyHooks(SceneObject obj)
    {
        var comps = obj._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._routineCount > 0)
            {
                Routines.StopAll(c);
            }

            // A component that was never activated had no create hook, so it gets no destroy hook.
            // Clearing the flag first keeps the hook from running twice. An object's own
            // components come before those of its children.
            if (c._created && !c.IsDestroyed && !obj.IsTemplate)
            {
                c._created = false;
                Call(c, static x => x.RunDestroy());
            }
        }

        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyHooks(children[i].SceneObject);
        }
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj._activeInHierarchy = false;
        // Templates are not part of ObjectCount, so counting them as dead would make it too low.
        if (!obj.IsTemplate)
        {
            s_deadObjects++;
        }

        foreach (var c in obj._components)
        {
            if (!c.IsDestroyed)
            {
                c.IsDestroyed = true;
                // Components without hooks were never put in s_hooked, so only the others add to
                // its dead count.
                if (c._hooks != HookMask.None)
                {
                    s_deadHooked++;
                }
            }
        }

        foreach (var child in obj.Transform._children)
        {
            MarkDestroyed(child.SceneObject);
        }
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // Disable comes before destroy, as for whole objects, and both hooks run while the
        // component is still in its owner's list.
        Deactivate(c);
        if (c._created)
        {
            c._created = false;
            Call(c, static x => x.RunDestroy());
        }

        c.IsDestroyed = true;
        if (c._hooks != HookMask.None)
        {
            s_deadHooked++;
        }

        c._owner?._components.Remove(c);
    }

    private static void Compact()
    {
        // Sweeping costs a pass over the list, so it waits for more than 64 dead entries or more
        // than a quarter of the list. Ten dead among 39 trigger it (40 > 39); ten among 40 do not.
        // RemoveAll keeps creation order.
        if (s_deadObjects > 64 || (s_deadObjects > 0 && s_deadObjects * 4 > s_objects.Count))
        {
            s_objects.RemoveAll(static o => o.IsDestroyed);
            s_deadObjects = 0;
        }

        if (s_deadHooked > 64 || (s_deadHooked > 0 && s_deadHooked * 4 > s_hooked.Count))
        {
            s_hooked.RemoveAll(static c => c.IsDestroyed);
            s_deadHooked = 0;
        }
    }

    /// <summary>Destroys every object not kept on scene load, as loading an empty scene would.</summary>
    public static void Clear()
    {
        // Iterates over a copy because DestroyObject removes each root from s_roots, which would
        // break a foreach on the list itself.
        foreach (var root in s_roots.ToArray())
        {
            // The flag is read on roots only, so a kept root keeps its whole subtree, while a
            // flagged child of an unkept root is destroyed with it.
            if (!root.SceneObject.KeepOnSceneLoad)
            {
                DestroyObject(root.SceneObject);
            }
        }

        Compact();
    }

    /// <summary>Destroys everything (hooks run) and forgets every scene list. For tests and shutdown.</summary>
    internal static void DestroyAll()
    {
        foreach (var root in s_roots.ToArray())
        {
            DestroyObject(root.SceneObject);
        }

        // The lists are emptied only after the hooks have run, since those hooks may still search
        // the scene.
        s_objects.Clear();
        s_roots.Clear();
        s_hooked.Clear();
        s_pendingStart.Clear();
        s_pendingDestroy.Clear();
        // Reset together with the lists; a leftover count would make ObjectCount negative.
        s_deadObjects = 0;
        s_deadHooked = 0;
    }
}
