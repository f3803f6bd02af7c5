using System.Numerics;
using System.Text;
using Engine;
using Framework;

namespace Client.Framework;

/// <summary>
/// One-line operations on scene objects, components, transforms, colours, paths and callbacks.
/// The setters return their first argument so calls chain.
/// </summary>
public static partial class Extension
{
    /// <summary>The random source of the draws below; tests swap in a scripted one.</summary>
    internal static Random Random { get; set; } = Random.Shared;

    // ---- active flag and destruction

    /// <summary>Sets the object's own active flag only when it differs, so screens may call it on every refresh.</summary>
    public static SceneObject SetActiveGracefully(this SceneObject selfObj, bool value)
    {
        if (selfObj.ActiveSelf != value)
        {
            selfObj.SetActive(value);
        }

        return selfObj;
    }

    public static T SetActiveGracefully<T>(this T selfComponent, bool value) where T : Component
    {
        selfComponent.SceneObject.SetActiveGracefully(value);
        return selfComponent;
    }

    /// <summary>Destroys every child object of the component's transform at the end of the frame (they still count until then).</summary>
    public static void DestroyAllChildSceneObj<T>(this T component) where T : Component
    {
        if (!component.IsAlive() || component.SceneObject.IsDestroyed)
        {
            return;
        }

        foreach (var child in component.Transform.Children)
        {
            SceneObject.Destroy(child.SceneObject);
        }
    }

    public static void DestroySceneObj<T>(this T component) where T : Component
    {
        if (component.IsAlive() && component.SceneObject.IsAlive)
        {
            SceneObject.Destroy(component.SceneObject);
        }
    }

    public static void DestroySceneObjDelay<T>(this T component, float delay) where T : Component
    {
        if (component.IsAlive() && component.SceneObject.IsAlive)
        {
            SceneObject.Destroy(component.SceneObject, delay);
        }
    }

    // ---- components and layers

    public static T EnsureComponent<T>(this SceneObject selfObj) where T : Component, new() =>
        selfObj.GetComponent<T>() ?? selfObj.AddComponent<T>();

    public static Component EnsureComponent(this SceneObject selfObj, Type type) =>
        selfObj.GetComponent(type) ?? selfObj.AddComponent(type);

    public static SceneObject Layer(this SceneObject selfObj, int layer)
    {
        selfObj.Layer = layer;
        return selfObj;
    }

    /// <summary>Sets the layer by name; a name that no layer has fails.</summary>
    public static SceneObject Layer(this SceneObject selfObj, string layerName)
    {
        var layer = Layers.NameToLayer(layerName);
        if (layer < 0)
        {
            throw new ArgumentException($"No layer is named '{layerName}'.", nameof(layerName));
        }

        return selfObj.Layer(layer);
    }

    public static T Layer<T>(this T selfComponent, int layer) where T : Component
    {
        selfComponent.SceneObject.Layer(layer);
        return selfComponent;
    }

    public static T Layer<T>(this T selfComponent, string layerName) where T : Component
    {
        selfComponent.SceneObject.Layer(layerName);
        return selfComponent;
    }

    /// <summary>Sets the layer on the object and every descendant.</summary>
    public static void MoveToLayer(this Transform transform, int layer)
    {
        transform.SceneObject.Layer = layer;
        foreach (var child in transform.Children)
        {
            child.MoveToLayer(layer);
        }
    }

    // ---- parent, placement

    /// <summary>Parents under the other component's transform (the scene root when none), keeping the world position.</summary>
    public static T Parent<T>(this T component, Component? parentComponent) where T : Component
    {
        component.Transform.SetParent(parentComponent?.Transform, true);
        return component;
    }

    public static T AsRootTransform<T>(this T component) where T : Component
    {
        component.Transform.SetParent(null, true);
        return component;
    }

    public static T Identity<T>(this T component) where T : Component
    {
        var t = component.Transform;
        t.Position = Vector3.Zero;
        t.Rotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        return component;
    }

    public static T LocalIdentity<T>(this T component) where T : Component
    {
        var t = component.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        return component;
    }

    public static T Position<T>(this T component, Vector3 position) where T : Component
    {
        component.Transform.Position = position;
        return component;
    }

    /// <summary>Sets x and y, keeping z.</summary>
    public static T Position<T>(this T component, float x, float y) where T : Component =>
        component.Position(new Vector3(x, y, component.Transform.Position.Z));

    public static T LocalPosition<T>(this T component, Vector3 position) where T : Component
    {
        component.Transform.LocalPosition = position;
        return component;
    }

    public static T LocalPosition<T>(this T component, float x, float y) where T : Component =>
        component.LocalPosition(new Vector3(x, y, component.Transform.LocalPosition.Z));

    public static T Rotation<T>(this T component, Quaternion rotation) where T : Component
    {
        component.Transform.Rotation = rotation;
        return component;
    }

    public static T LocalRotation<T>(this T component, Quaternion rotation) where T : Component
    {
        component.Transform.LocalRotation = rotation;
        return component;
    }

    public static T LocalScale<T>(this T component, Vector3 scale) where T : Component
    {
        component.Transform.LocalScale = scale;
        return component;
    }

    /// <summary>Scales all three axes alike.</summary>
    public static T LocalScale<T>(this T component, float xyz) where T : Component => component.LocalScale(new Vector3(xyz));

    public static T PositionX<T>(this T component, float x) where T : Component => component.Position(component.Transform.Position with { X = x });

    public static T PositionY<T>(this T component, float y) where T : Component => component.Position(component.Transform.Position with { Y = y });

    public static T PositionZ<T>(this T component, float z) where T : Component => component.Position(component.Transform.Position with { Z = z });

    public static T PositionX<T>(this T component, Func<float, float> x) where T : Component => component.PositionX(x(component.Transform.Position.X));

    public static T PositionY<T>(this T component, Func<float, float> y) where T : Component => component.PositionY(y(component.Transform.Position.Y));

    public static T PositionZ<T>(this T component, Func<float, float> z) where T : Component => component.PositionZ(z(component.Transform.Position.Z));

    public static T LocalPositionX<T>(this T component, float x) where T : Component => component.LocalPosition(component.Transform.LocalPosition with { X = x });

    public static T LocalPositionY<T>(this T component, float y) where T : Component => component.LocalPosition(component.Transform.LocalPosition with { Y = y });

    public static T LocalPositionZ<T>(this T component, float z) where T : Component => component.LocalPosition(component.Transform.LocalPosition with { Z = z });

    public static T LocalScaleX<T>(this T component, float x) where T : Component => component.LocalScale(component.Transform.LocalScale with { X = x });

    public static T LocalScaleY<T>(this T component, float y) where T : Component => component.LocalScale(component.Transform.LocalScale with { Y = y });

    public static T LocalScaleZ<T>(this T component, float z) where T : Component => component.LocalScale(component.Transform.LocalScale with { Z = z });

    public static T PositionIdentity<T>(this T component) where T : Component => component.Position(Vector3.Zero);

    public static T LocalPositionIdentity<T>(this T component) where T : Component => component.LocalPosition(Vector3.Zero);

    public static T RotationIdentity<T>(this T component) where T : Component => component.Rotation(Quaternion.Identity);

    public static T LocalRotationIdentity<T>(this T component) where T : Component => component.LocalRotation(Quaternion.Identity);

    public static T LocalScaleIdentity<T>(this T component) where T : Component => component.LocalScale(Vector3.One);

    public static Vector3 GetPosition<T>(this T component) where T : Component => component.Transform.Position;

    public static Vector3 GetLocalPosition<T>(this T component) where T : Component => component.Transform.LocalPosition;

    public static Quaternion GetRotation<T>(this T component) where T : Component => component.Transform.Rotation;

    public static Quaternion GetLocalRotation<T>(this T component) where T : Component => component.Transform.LocalRotation;

    public static Vector3 GetLocalScale<T>(this T component) where T : Component => component.Transform.LocalScale;

    public static Vector3 GetGlobalScale<T>(this T component) where T : Component => component.Transform.LossyScale;

    public static Vector3 GetScale<T>(this T component) where T : Component => component.Transform.LossyScale;

    public static Vector3 GetWorldScale<T>(this T component) where T : Component => component.Transform.LossyScale;

    public static Vector3 GetLossyScale<T>(this T component) where T : Component => component.Transform.LossyScale;

    public static T AsFirstSibling<T>(this T component) where T : Component
    {
        component.Transform.SetAsFirstSibling();
        return component;
    }

    public static T AsLastSibling<T>(this T component) where T : Component
    {
        component.Transform.SetAsLastSibling();
        return component;
    }

    public static T SiblingIndex<T>(this T component, int index) where T : Component
    {
        component.Transform.SetSiblingIndex(index);
        return component;
    }

    // ---- colours

    /// <summary>Sets the named colour property on every material of the object's renderer.</summary>
    public static SceneObject SetObjectColor(this SceneObject selfObj, string propertyName, Color color)
    {
        var renderer = selfObj.GetComponent<Renderer>();
        if (renderer is not null)
        {
            foreach (var material in renderer.Materials)
            {
                material.SetColor(propertyName, color);
            }
        }

        return selfObj;
    }

    /// <summary>Sets the main colour on every material of the object's renderer.</summary>
    public static SceneObject SetObjectColor(this SceneObject selfObj, Color color) => selfObj.SetObjectColor(Material.MainColorProperty, color);

    /// <summary>The colour the text names in HTML notation ("#RRGGBB", "#RRGGBBAA", "#RGB", a basic name); black when it names none.</summary>
    public static Color HtmlStringToColor(string? text) => Color.TryParseHtml(text, out var color) ? color : Color.Black;

    // ---- hierarchy search

    /// <summary>Depth-first in child order: the transform itself when its name matches, else the first match below it.</summary>
    public static Transform? FindChildRecursion(this Transform transform, string name, StringComparison comparison = StringComparison.Ordinal) =>
        transform.FindChildRecursion(t => string.Equals(t.Name, name, comparison));

    public static Transform? FindChildRecursion(this Transform transform, Func<Transform, bool> predicate)
    {
        if (predicate(transform))
        {
            return transform;
        }

        foreach (var child in transform.Children)
        {
            var found = child.FindChildRecursion(predicate);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The names from the top ancestor down to the transform, joined by "/".</summary>
    public static string GetPath(this Transform transform)
    {
        var names = new List<string>();
        for (var t = transform; t is not null; t = t.Parent)
        {
            names.Add(t.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }

    // ---- callbacks

    public static bool InvokeGracefully(this Action? callback)
    {
        if (callback is null)
        {
            return false;
        }

        callback();
        return true;
    }

    public static bool InvokeGracefully<T>(this Action<T>? callback, T arg)
    {
        if (callback is null)
        {
            return false;
        }

        callback(arg);
        return true;
    }

    public static bool InvokeGracefully<T, TK>(this Action<T, TK>? callback, T arg1, TK arg2)
    {
        if (callback is null)
        {
            return false;
        }

        callback(arg1, arg2);
        return true;
    }

    public static bool InvokeGracefully(this Delegate? callback, params object?[] args)
    {
        if (callback is null)
        {
            return false;
        }

        callback.DynamicInvoke(args);
        return true;
    }

    /// <summary>The function's result, or the default when it is unset.</summary>
    public static T? InvokeGracefully<T>(this Func<T>? function) => function is null ? default : function();

    // ---- null tests

    /// <summary>True for null and for a destroyed engine object.</summary>
    public static bool IsNull(this object? obj) => obj is null || (obj is EngineObject e && e.IsDestroyed);

    public static bool IsNotNull(this object? obj) => !obj.IsNull();

    public static T? As<T>(this object? obj) where T : class => obj as T;

    // ---- text

    public static T LogInfo<T>(this T obj, string format, params object?[] args)
    {
        LogServices.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
        return obj;
    }

    public static string ArrayToString<T>(this T[] array, char separator)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < array.Length; i++)
        {
            if (i > 0)
            {
                sb.Append(separator);
            }

            sb.Append(array[i]);
        }

        return sb.ToString();
    }

    public static T[] StringToArray<T>(this string text, Func<string, T> parser, char separator) =>
        text.Split(separator).Select(parser).ToArray();

    // ---- paths

    public static string CreateDirIfNotExists(this string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Deletes a directory with its contents when it exists, but only inside the application's own
    /// data folder; any other path is refused with an error log. True when something was deleted.
    /// </summary>
    public static bool DeleteDirIfExists(this string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Application.DataFolder)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal) || full.Length <= root.Length)
        {
            LogServices.Error($"[Extension] refused to delete '{full}': only folders inside '{root}' may be deleted.");
            return false;
        }

        if (!Directory.Exists(full))
        {
            return false;
        }

        var info = new DirectoryInfo(full);
        if (info.LinkTarget is not null)
        {
            info.Delete(); // a link: remove the link itself, never what it points at
            return true;
        }

        Directory.Delete(full, recursive: true);
        return true;
    }

    public static string CombinePath(this string a, string b) => Path.Combine(a, b);

    // ---- random draws

    /// <summary>A uniformly drawn item of the list (any of them, the last included); the default for an empty list.</summary>
    public static T? GetRandomItem<T>(this List<T> list) => list.Count == 0 ? default : list[Random.Next(0, list.Count)];

    /// <summary>An index drawn with a chance proportional to its power (powers of 0 or less are never drawn); -1 after an error log when nothing can be drawn.</summary>
    public static int GetRandomWithPower(this List<int> powers)
    {
        long total = 0;
        foreach (var p in powers)
        {
            total += Math.Max(0, p);
        }

        if (total == 0)
        {
            LogServices.Error("[Extension] GetRandomWithPower: no item has a positive power.");
            return -1;
        }

        var r = Random.NextInt64(0, total);
        long start = 0;
        for (var i = 0; i < powers.Count; i++)
        {
            start += Math.Max(0, powers[i]);
            if (r < start)
            {
                return i;
            }
        }

        return powers.Count - 1;
    }

    /// <summary>An item drawn with a chance proportional to its power, in the map's order; the default when nothing can be drawn.</summary>
    public static T? GetRandomWithPower<T>(this Dictionary<T, int> powers) where T : notnull
    {
        var keys = powers.Keys.ToList();
        var index = powers.Values.ToList().GetRandomWithPower();
        return index < 0 ? default : keys[index];
    }
}
