/*
 * Drives a GameInput with scripted mouse, touch and key states and checks which actions it holds,
 * when Fire reports a trigger and which callback object hears of it. In the trigger and callback
 * cases a state set through Input takes effect with the next EngineLoop.Step, so changes and steps
 * alternate and the order of the lines is part of the case.
 */
using System.Numerics;
using BattleStage;
using Engine;

namespace Client.Tests;

public class InputActionsTests : ClientFixture
{
    /// <summary>
    /// Adds one word per callback, so a second notification for the same press would show up as an
    /// extra entry in the list.
    /// </summary>
    private sealed class Recorder : GameInput.IPlayerActions
    {
        public List<string> Seen { get; } = [];

        public void OnMove(InputAction action) => Seen.Add("move");

        public void OnJump(InputAction action) => Seen.Add("jump");

        public void OnLook(InputAction action) => Seen.Add("look");

        public void OnFire(InputAction action) => Seen.Add("fire");
    }

    [Fact]
    public void The_description_holds_both_maps_every_action_and_the_five_schemes()
    {
        using var input = new GameInput();

        Assert.Equal("GameInput", input.Asset.Name);
        Assert.Equal(["Move", "Jump", "Look", "Fire"], input.Player.Map.Actions.Select(a => a.Name));
        Assert.Equal(10, input.UI.Map.Actions.Count);
        // Enumerating the input walks both maps: 4 player actions plus 10 UI actions.
        Assert.Equal(14, input.Count());
        Assert.Contains(input.UI.TrackedDeviceOrientation, input);
        Assert.True(input.Contains(input.Player.Fire));
        Assert.Equal("Keyboard&Mouse", input.KeyboardMouseScheme);
        Assert.Equal(["Keyboard&Mouse", "Gamepad", "Touch", "Joystick", "XR"], [input.KeyboardMouseScheme, input.GamepadScheme, input.TouchScheme, input.JoystickScheme, input.XRScheme]);
    }

    [Fact]
    public void Fire_triggers_in_the_frame_of_a_mouse_press_or_a_touch_tap_and_only_while_enabled()
    {
        var input = new GameInput();
        Input.PressMouse(new Vector2(10f, 10f));
        EngineLoop.Step(Frame);
        // The button went down before Enable, so the press goes unreported.
        Assert.False(input.Player.Fire.Triggered);

        input.Enable();
        // The button is still held from the press above. It has to go up first, or the next
        // PressMouse would not be a new press.
        Input.ReleaseMouse(new Vector2(10f, 10f));
        EngineLoop.Step(Frame);
        Assert.False(input.Player.Fire.Triggered);
        Input.PressMouse(new Vector2(10f, 10f));
        EngineLoop.Step(Frame);
        Assert.True(input.Player.Fire.Triggered);
        // Nothing changes in this frame. The button stays down, yet Triggered is false again
        // because it holds for a single frame.
        EngineLoop.Step(Frame);
        Assert.False(input.Player.Fire.Triggered);

        Input.ReleaseMouse(new Vector2(10f, 10f));
        Input.SetTouches([(1, new Vector2(40f, 50f))]);
        EngineLoop.Step(Frame);
        // A tap needs two frames: the touch is there in one and gone in the next. Fire is checked
        // after the second.
        Input.SetTouches([]);
        EngineLoop.Step(Frame);
        Assert.True(input.Player.Fire.Triggered);

        input.Dispose();
        // The mouse was released before the touch part, so this is a new press and the disposed
        // input is what keeps Fire quiet.
        Input.PressMouse(new Vector2(10f, 10f));
        EngineLoop.Step(Frame);
        Assert.False(input.Player.Fire.Triggered);
    }

    [Fact]
    public void SetCallbacks_moves_the_notifications_to_the_new_object()
    {
        using var input = new GameInput();
        input.Enable();
        var first = new Recorder();
        var second = new Recorder();
        input.Player.SetCallbacks(first);
        Input.SetKey("space", true);
        EngineLoop.Step(Frame);

        input.Player.SetCallbacks(second);
        // Space goes up in the same frame as the mouse press. The second recorder ends with "fire"
        // alone, so letting go of a key raises no jump.
        Input.SetKey("space", false);
        Input.PressMouse(Vector2.Zero);
        EngineLoop.Step(Frame);
        input.Player.SetCallbacks(null);
        Input.ReleaseMouse(Vector2.Zero);
        Input.PressMouse(Vector2.Zero);
        EngineLoop.Step(Frame);

        Assert.Equal(["jump"], first.Seen);
        Assert.Equal(["fire"], second.Seen);
    }
}
