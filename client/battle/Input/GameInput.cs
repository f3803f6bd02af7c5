/*
 * Builds the input asset from an embedded JSON text and exposes its two maps as typed objects. The
 * constructor parses the text and then finds the maps, whose wrappers find their actions, so a
 * wrong name shows up by string lookup at run time and not at compile time. The other members
 * mostly pass through to the asset, so the state lives there and changes made through either are
 * seen by both. The owner calls Enable before using the actions and Dispose when done with them.
 */
using System.Collections;
using Engine;

namespace BattleStage;

/// <summary>
/// The game's input actions ("GameInput"), built from the description held below: the "Player" map (move, jump,
/// look, fire) and the "UI" map (navigation and pointing). The battle only polls "Player"/"Fire".
/// </summary>
public sealed partial class GameInput : IEnumerable<InputAction>, IDisposable
{
    /// <summary>
    /// Map, action and control scheme names are looked up by these exact strings in the
    /// constructors and the scheme properties, so rename them in both places. Several bindings on
    /// one action are alternatives: Move accepts a stick, the WASD keys or the arrow keys, the two
    /// key sets each being combined into one 2D value.
    /// </summary>
    public const string Description = """
        {
          "name": "GameInput",
          "maps": [
            {
              "name": "Player",
              "actions": [
                { "name": "Move", "type": "value", "bindings": [
                  "gamepad/leftStick",
                  { "composite": "2d", "up": "keyboard/w", "down": "keyboard/s", "left": "keyboard/a", "right": "keyboard/d" },
                  { "composite": "2d", "up": "keyboard/up", "down": "keyboard/down", "left": "keyboard/left", "right": "keyboard/right" },
                  "xr/primary2DAxis",
                  "joystick/stick" ] },
                { "name": "Jump", "type": "button", "bindings": [ "keyboard/space" ] },
                { "name": "Look", "type": "value", "bindings": [ "gamepad/rightStick", "mouse/delta", "joystick/hatswitch" ] },
                { "name": "Fire", "type": "button", "bindings": [
                  "gamepad/rightTrigger",
                  { "path": "mouse/left", "interaction": "press" },
                  "touch/tap",
                  "joystick/trigger",
                  "xr/primaryAction" ] }
              ]
            },
            {
              "name": "UI",
              "actions": [
                { "name": "Navigate", "type": "value", "bindings": [
                  "gamepad/leftStick", "gamepad/rightStick", "gamepad/dpad", "joystick/stick",
                  { "composite": "2d", "up": "keyboard/w", "down": "keyboard/s", "left": "keyboard/a", "right": "keyboard/d" },
                  { "composite": "2d", "up": "keyboard/up", "down": "keyboard/down", "left": "keyboard/left", "right": "keyboard/right" } ] },
                { "name": "Submit", "type": "button", "bindings": [ "*/submit" ] },
                { "name": "Cancel", "type": "button", "bindings": [ "*/cancel" ] },
                { "name": "Point", "type": "passThrough", "bindings": [ "mouse/position", "pen/position", "touch/position" ] },
                { "name": "Click", "type": "passThrough", "bindings": [ "mouse/left", "pen/tip", "touch/press", "xr/trigger" ] },
                { "name": "ScrollWheel", "type": "passThrough", "bindings": [ "mouse/scroll" ] },
                { "name": "MiddleClick", "type": "passThrough", "bindings": [ "mouse/middle" ] },
                { "name": "RightClick", "type": "passThrough", "bindings": [ "mouse/right" ] },
                { "name": "TrackedDevicePosition", "type": "passThrough", "bindings": [ "xr/devicePosition" ] },
                { "name": "TrackedDeviceOrientation", "type": "passThrough", "bindings": [ "xr/deviceRotation" ] }
              ]
            }
          ],
          "controlSchemes": [
            { "name": "Keyboard&Mouse", "devices": [ "keyboard", "mouse" ] },
            { "name": "Gamepad", "devices": [ "gamepad" ] },
            { "name": "Touch", "devices": [ "touchscreen" ] },
            { "name": "Joystick", "devices": [ "joystick" ] },
            { "name": "XR", "devices": [ "xrController" ] }
          ]
        }
        """;

    /// <summary>
    /// Cached positions in Asset.ControlSchemes, with -1 meaning not found yet. Each scheme
    /// property passes its own field to Scheme, which fills it on first use.
    /// </summary>
    private int _keyboardMouseSchemeIndex = -1;
    private int _gamepadSchemeIndex = -1;
    private int _touchSchemeIndex = -1;
    private int _joystickSchemeIndex = -1;
    private int _xrSchemeIndex = -1;

    public GameInput()
    {
        // The asset has to exist before the two wrappers, which search it for their maps.
        Asset = InputActionAsset.FromJson(Description);
        Player = new PlayerActions(Asset.FindMap("Player")!);
        UI = new UIActions(Asset.FindMap("UI")!);
    }

    /// <summary>The description object.</summary>
    public InputActionAsset Asset { get; }

    public PlayerActions Player { get; }

    public UIActions UI { get; }

    /// <summary>
    /// Held by the asset, so it applies to both maps and not to just one.
    /// </summary>
    public string? BindingMask
    {
        get => Asset.BindingMask;
        set => Asset.BindingMask = value;
    }

    /// <summary>
    /// Null is allowed, and like the mask the list is stored on the asset.
    /// </summary>
    public IReadOnlyList<string>? Devices
    {
        get => Asset.Devices;
        set => Asset.Devices = value;
    }

    public IReadOnlyList<string> ControlSchemes => Asset.ControlSchemes;

    /// <summary>
    /// Returns the name as the asset holds it, and throws if the asset has no such scheme; the same
    /// goes for the four properties after it.
    /// </summary>
    public string KeyboardMouseScheme => Scheme(ref _keyboardMouseSchemeIndex, "Keyboard&Mouse");

    public string GamepadScheme => Scheme(ref _gamepadSchemeIndex, "Gamepad");

    public string TouchScheme => Scheme(ref _touchSchemeIndex, "Touch");

    public string JoystickScheme => Scheme(ref _joystickSchemeIndex, "Joystick");

    public string XRScheme => Scheme(ref _xrSchemeIndex, "XR");

    public bool Contains(InputAction action) => Asset.Contains(action);

    /// <summary>
    /// Runs over the actions of both maps; together with the non-generic version it lets a
    /// GameInput be used directly in a foreach.
    /// </summary>
    public IEnumerator<InputAction> GetEnumerator() => Asset.AllActions.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Acts on the asset as a whole. To switch one map and leave the other as it is, use Enable or
    /// Disable on Player or UI.
    /// </summary>
    public void Enable() => Asset.Enable();

    public void Disable() => Asset.Disable();

    /// <summary>Destroys the description object: its actions are never evaluated again.</summary>
    public void Dispose() => Asset.Dispose();

    /// <summary>
    /// Finds the scheme once and remembers its index through the ref parameter: the first call
    /// searches, and later calls read ControlSchemes at the stored index. That holds as long as the
    /// asset's scheme list keeps its order.
    /// </summary>
    private string Scheme(ref int index, string name)
    {
        if (index < 0)
        {
            // A failed search leaves the index negative, so the call throws and the next one
            // searches again instead of trusting a cached miss.
            index = Asset.FindControlScheme(name);
        }

        return index >= 0 ? Asset.ControlSchemes[index] : throw new InvalidOperationException($"The input has no control scheme '{name}'.");
    }
}
