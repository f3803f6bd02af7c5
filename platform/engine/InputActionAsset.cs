using System.Text.Json;

namespace Engine;

/// <summary>
/// Input actions read from a JSON description:
/// <code>
/// { "name": "GameInput",
///   "maps": [ { "name": "Player", "actions": [
///       { "name": "Fire", "type": "button", "bindings": [ "mouse/left", { "path": "touch/tap" } ] },
///       { "name": "Move", "type": "value", "bindings": [ { "composite": "2d", "up": "keyboard/w", "down": "keyboard/s", "left": "keyboard/a", "right": "keyboard/d" } ] } ] } ],
///   "controlSchemes": [ { "name": "Keyboard&amp;Mouse", "devices": [ "keyboard", "mouse" ] } ] }
/// </code>
/// Controls this engine drives: "mouse/left|right|middle", "mouse/position", "mouse/delta",
/// "mouse/scroll", "touch/press", "touch/tap", "touch/position", "keyboard/&lt;key&gt;". Paths of other
/// devices (gamepad, joystick, pen, XR) are kept and never actuate. A binding's "interaction" may be
/// "press" (the default: triggers on the press) or "release". The asset evaluates its enabled
/// actions at the start of each frame's input phase.
/// </summary>
public sealed class InputActionAsset : IDisposable
{
    private readonly List<InputActionMap> _maps = [];
    private readonly List<string> _schemes = [];

    private InputActionAsset(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<InputActionMap> Maps => _maps;

    public IReadOnlyList<string> ControlSchemes => _schemes;

    public bool IsDisposed { get; private set; }

    /// <summary>Passed through for the owner's use; the engine does not filter by it.</summary>
    public string? BindingMask { get; set; }

    /// <summary>Passed through for the owner's use; the engine does not filter by it.</summary>
    public IReadOnlyList<string>? Devices { get; set; }

    /// <summary>Parses a description; a malformed one fails with a <see cref="FormatException"/> that names what is wrong.</summary>
    public static InputActionAsset FromJson(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The input description is not JSON: {e.Message}", e);
        }

        using (doc)
        {
            var root = doc.RootElement;
            var asset = new InputActionAsset(OptionalString(root, "name") ?? "Input");
            if (root.TryGetProperty("maps", out var maps))
            {
                foreach (var m in Array(maps, "maps"))
                {
                    var map = new InputActionMap(asset, RequiredString(m, "name", "map"));
                    if (m.TryGetProperty("actions", out var actions))
                    {
                        foreach (var a in Array(actions, "actions"))
                        {
                            map.AddAction(ParseAction(map, a));
                        }
                    }

                    asset._maps.Add(map);
                }
            }

            if (root.TryGetProperty("controlSchemes", out var schemes))
            {
                foreach (var s in Array(schemes, "controlSchemes"))
                {
                    asset._schemes.Add(RequiredString(s, "name", "control scheme"));
                }
            }

            return asset;
        }
    }

    public InputActionMap? FindMap(string name) => _maps.Find(m => m.Name == name);

    /// <summary>The action "Map/Action", or the first action of that name in any map; null when there is none.</summary>
    public InputAction? FindAction(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            return FindMap(nameOrPath[..slash])?.FindAction(nameOrPath[(slash + 1)..]);
        }

        foreach (var map in _maps)
        {
            var action = map.FindAction(nameOrPath);
            if (action is not null)
            {
                return action;
            }
        }

        return null;
    }

    public int FindControlScheme(string name) => _schemes.IndexOf(name);

    public IEnumerable<InputAction> AllActions => _maps.SelectMany(m => m.Actions);

    public bool Contains(InputAction action) => action.Map.Asset == this;

    public void Enable()
    {
        foreach (var map in _maps)
        {
            map.Enable();
        }
    }

    public void Disable()
    {
        foreach (var map in _maps)
        {
            map.Disable();
        }
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        Disable();
        IsDisposed = true;
        Input.Unregister(this);
    }

    internal void OnMapEnabledChanged()
    {
        if (!IsDisposed && _maps.Exists(m => m.Enabled))
        {
            Input.Register(this);
        }
        else
        {
            Input.Unregister(this);
        }
    }

    internal void Evaluate()
    {
        foreach (var map in _maps)
        {
            if (map.Enabled)
            {
                map.Evaluate();
            }
        }
    }

    private static InputAction ParseAction(InputActionMap map, JsonElement a)
    {
        var name = RequiredString(a, "name", "action");
        var kind = (OptionalString(a, "type") ?? "button") switch
        {
            "button" => InputActionKind.Button,
            "value" => InputActionKind.Value,
            "passThrough" => InputActionKind.PassThrough,
            var other => throw new FormatException($"Action '{name}' has the unknown type '{other}'."),
        };
        var action = new InputAction(map, name, kind);
        if (a.TryGetProperty("bindings", out var bindings))
        {
            foreach (var b in Array(bindings, "bindings"))
            {
                action.AddBinding(ParseBinding(name, b));
            }
        }

        return action;
    }

    private static InputBinding ParseBinding(string action, JsonElement b)
    {
        if (b.ValueKind == JsonValueKind.String)
        {
            return new InputBinding(b.GetString()!, null, null);
        }

        if (b.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"A binding of '{action}' is neither a path nor an object.");
        }

        if (OptionalString(b, "composite") is { } composite)
        {
            if (composite != "2d")
            {
                throw new FormatException($"A binding of '{action}' has the unknown composite '{composite}'.");
            }

            return new InputBinding(string.Empty, null, new[]
            {
                OptionalString(b, "up") ?? string.Empty,
                OptionalString(b, "down") ?? string.Empty,
                OptionalString(b, "left") ?? string.Empty,
                OptionalString(b, "right") ?? string.Empty,
            });
        }

        return new InputBinding(RequiredString(b, "path", "binding of '" + action + "'"), OptionalString(b, "interaction"), null);
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new FormatException($"'{what}' is not a list.");

    private static string RequiredString(JsonElement e, string property, string what) =>
        OptionalString(e, property) ?? throw new FormatException($"A {what} has no '{property}'.");

    private static string? OptionalString(JsonElement e, string property) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(property, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
}
