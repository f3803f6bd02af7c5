/*
 * Copies a scene-object hierarchy in passes that share one CloneMap. CopyTree first duplicates
 * objects and components recursively and records each pair; fields are remapped only afterwards,
 * because a reference may point to a part copied later. The root is then placed and parented, and
 * Wake comes last, so hooks run on a complete tree whose remapped fields point at the copies. A
 * copy that joins a template is not woken.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Deep copies of scene-object hierarchies (see <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>).</summary>
internal static class Cloner
{
    private const string CloneSuffix = "(Clone)";
    /// <summary>
    /// Reflection results are kept per concrete component type, so the field walk is not repeated
    /// for each copy.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_referenceFields = new();

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy destroyed '{original.Name}'.");
        }

        if (parent is not null && parent.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy '{original.Name}' under destroyed '{parent.Name}'.");
        }

        // The copy takes its template state from the new parent, not from the original: copying a
        // template to the scene root gives a live object.
        var intoTemplate = parent?.SceneObject.IsTemplate ?? false;
        var map = new CloneMap();
        var copies = new List<Component>();
        var root = CopyTree(original, intoTemplate, map, copies);
        root.Name = original.Name + CloneSuffix;

        foreach (var c in copies)
        {
            RemapFields(c, map);
            // Components later in the list are not remapped yet, so OnCloned can rely on this
            // component's own fields but not on theirs.
            c.RunCloned(map);
        }

        var rootTransform = root.Transform;
        if (parent is not null)
        {
            if (worldPositionStays)
            {
                // While the root has no parent, its local values are its world values. Writing the
                // original's world placement there first gives SetParent the right placement to
                // keep.
                var t = original.Transform;
                rootTransform.LocalPosition = t.Position;
                rootTransform.LocalRotation = t.Rotation;
                rootTransform.LocalScale = t.LossyScale;
                rootTransform.SetParent(parent, true);
            }
            else
            {
                rootTransform.SetParent(parent, false);
            }
        }
        else if (!intoTemplate)
        {
            // The original may sit under a parent of its own, so its world values are used; its
            // local ones would put the copy elsewhere.
            var t = original.Transform;
            rootTransform.LocalPosition = t.Position;
            rootTransform.LocalRotation = t.Rotation;
            rootTransform.LocalScale = t.LossyScale;
        }

        if (!intoTemplate)
        {
            Wake(root);
        }

        return root;
    }

    private static SceneObject CopyTree(SceneObject source, bool template, CloneMap map, List<Component> copies)
    {
        var t = (Transform)source.Transform.CloneShallow();
        // The member-wise copy still holds the source's parent and its very child list. Both are
        // replaced before any child is added, or the copies would end up in the source's list.
        t._parent = null;
        t._children = [];
        var copy = SceneObject.CreateForClone(source.Name, template, t);
        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.SetLayerRaw(source.Layer);
        copy.Tag = source.Tag;
        map.Add(source, copy);
        map.Add(source.Transform, t);
        copies.Add(t);

        // Index 0 is skipped because the transform has already been copied above and handed to the
        // new object.
        for (var i = 1; i < source._components.Count; i++)
        {
            var original = source._components[i];
            if (original.IsDestroyed)
            {
                // A destroyed component gets no map entry, so a reference to it in the copy keeps
                // pointing at the original.
                continue;
            }

            var c = original.CloneShallow();
            c._owner = copy;
            copy._components.Add(c);
            map.Add(original, c);
            copies.Add(c);
        }

        foreach (var child in source.Transform._children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyTree(child.SceneObject, template, map, copies);
            var ct = childCopy.Transform;
            if (!template)
            {
                // Children are linked by hand below, without SetParent, so a live child must be
                // taken off the scene's root list here.
                Scene.RemoveRoot(ct);
            }

            ct._parent = t;
            t._children.Add(ct);
        }

        return copy;
    }

    /// <summary>Registers the copy's components with the scene and runs their hooks, as a freshly built active hierarchy would.</summary>
    private static void Wake(SceneObject root)
    {
        // Active flags are cleared over the whole tree and components registered before the
        // refresh, so that activation starts from an inactive state everywhere.
        MarkInactive(root);
        RegisterHooks(root);
        root.RefreshActiveInHierarchy(false);
    }

    private static void MarkInactive(SceneObject obj)
    {
        obj._activeInHierarchy = false;
        foreach (var child in obj.Transform._children)
        {
            MarkInactive(child.SceneObject);
        }
    }

    private static void RegisterHooks(SceneObject obj)
    {
        for (var i = 1; i < obj._components.Count; i++)
        {
            Scene.RegisterCopiedComponent(obj._components[i]);
        }

        foreach (var child in obj.Transform._children)
        {
            RegisterHooks(child.SceneObject);
        }
    }

    /// <summary>
    /// Arrays and lists are rebuilt, not edited, because the shallow copy shares them with the
    /// original. A list holding a child and an outside object becomes a new list holding the
    /// child's copy and the same outside object; null entries stay null.
    /// </summary>
    private static void RemapFields(Component c, CloneMap map)
    {
        foreach (var field in s_referenceFields.GetOrAdd(c.GetType(), FindReferenceFields))
        {
            var value = field.GetValue(c);
            switch (value)
            {
                case null:
                    break;
                case EngineObject e:
                    field.SetValue(c, map.Remap(e));
                    break;
                case Array array:
                    var newArray = (Array)array.Clone();
                    for (var i = 0; i < newArray.Length; i++)
                    {
                        newArray.SetValue(map.Remap(newArray.GetValue(i)), i);
                    }

                    field.SetValue(c, newArray);
                    break;
                case IList list:
                    var newList = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        newList.Add(map.Remap(item));
                    }

                    field.SetValue(c, newList);
                    break;
            }
        }
    }

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Private fields of base classes are not returned for a derived type, so each level is
        // asked for its own. Stopping at Component and Transform leaves owner, parent and child
        // links as CopyTree set them.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Transform); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsEngineReference(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    }

    /// <summary>
    /// The declared type decides, not the value: a field typed as object, an interface or a
    /// dictionary is not remapped, so its component must handle it in OnCloned.
    /// </summary>
    private static bool IsEngineReference(Type type)
    {
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return typeof(EngineObject).IsAssignableFrom(type.GetElementType());
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) &&
               typeof(EngineObject).IsAssignableFrom(type.GetGenericArguments()[0]);
    }
}
