using System.Numerics;

namespace Engine;

public enum InputActionKind
{
    Button,
    Value,
    PassThrough,
}

/// <summary>A binding: a control path with an interaction, or a 2D composite of four button paths (up, down, left, right).</summary>
public sealed record InputBinding(string Path, string? Interaction, string[]? CompositeParts);

/// <summary>
/// One input action. <see cref="Triggered"/> tells whether any binding actuated in this frame (a
/// button's press, or its release with the "release" interaction); <see cref="Performed"/> is raised
/// in the input phase of that frame.
/// </summary>
public sealed class InputAction
{
    private readonly List<InputBinding> _bindings = [];

    internal InputAction(InputActionMap map, string name, InputActionKind kind)
    {
        Map = map;
        Name = name;
        Kind = kind;
    }

    public InputActionMap Map { get; }

    public string Name { get; }

    public InputActionKind Kind { get; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public bool Enabled => Map.Enabled;

    /// <summary>Whether the action actuated in this frame.</summary>
    public bool Triggered { get; private set; }

    /// <summary>Raised in the input phase of every frame in which the action triggers.</summary>
    public event Action<InputAction>? Performed;

    /// <summary>The action's 2D value this frame: a composite's direction, or a position, delta or scroll control.</summary>
    public Vector2 ReadVector2()
    {
        var value = Vector2.Zero;
        foreach (var b in _bindings)
        {
            if (b.CompositeParts is { } parts)
            {
                value += new Vector2(Held(parts[3]) - Held(parts[2]), Held(parts[0]) - Held(parts[1]));
            }
            else
            {
                value += b.Path switch
                {
                    "mouse/position" => Input.MousePosition,
                    "mouse/delta" => Input.MouseDelta,
                    "mouse/scroll" => Input.MouseScroll,
                    "touch/position" when Input.HasRealTouches => Input.GetTouch(0).Position,
                    _ => Vector2.Zero,
                };
            }
        }

        return value;
    }

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    internal void Clear() => Triggered = false;

    internal void Evaluate()
    {
        var triggered = false;
        foreach (var b in _bindings)
        {
            if (b.CompositeParts is null && Actuated(b.Path, b.Interaction == "release"))
            {
                triggered = true;
                break;
            }
        }

        Triggered = triggered;
        if (triggered)
        {
            Performed?.Invoke(this);
        }
    }

    private static bool Actuated(string path, bool onRelease) => path switch
    {
        "mouse/left" => onRelease ? Input.GetMouseButtonUp(MouseButton.Left) : Input.GetMouseButtonDown(MouseButton.Left),
        "mouse/right" => onRelease ? Input.GetMouseButtonUp(MouseButton.Right) : Input.GetMouseButtonDown(MouseButton.Right),
        "mouse/middle" => onRelease ? Input.GetMouseButtonUp(MouseButton.Middle) : Input.GetMouseButtonDown(MouseButton.Middle),
        "touch/press" => !onRelease && Input.PrimaryTouchPressed,
        "touch/tap" => Input.PrimaryTouchTapped,
        _ when path.StartsWith("keyboard/", StringComparison.Ordinal) => !onRelease && Input.GetKeyDown(path["keyboard/".Length..]),
        _ => false,
    };

    private static float Held(string path) =>
        path.StartsWith("keyboard/", StringComparison.Ordinal) && Input.GetKey(path["keyboard/".Length..]) ? 1f : 0f;
}
