/*
 * Checks the input layer: raw mouse, key, touch and text input, and the named actions bound to it
 * by a JSON description. Input set by a test is buffered and takes effect in the next stepped
 * frame, so each test sets input, steps and then reads. Triggers, button edges and typed text hold
 * for that one frame. An action asset has to be enabled before its actions react.
 */
using System.Numerics;

namespace Engine.Tests;

public class InputTests : EngineFixture
{
    /// <summary>
    /// Covers the accepted forms of a binding: a plain path, an object with a path and an
    /// interaction, and a composite of four keys. The two maps hold three actions in all.
    /// </summary>
    private const string Description = """
        {
          "name": "GameInput",
          "maps": [
            { "name": "Player", "actions": [
              { "name": "Fire", "type": "button", "bindings": [ "gamepad/rightTrigger", { "path": "mouse/left", "interaction": "press" }, "touch/tap" ] },
              { "name": "Move", "type": "value", "bindings": [ { "composite": "2d", "up": "keyboard/w", "down": "keyboard/s", "left": "keyboard/a", "right": "keyboard/d" } ] }
            ] },
            { "name": "UI", "actions": [ { "name": "Point", "type": "passThrough", "bindings": [ "mouse/position" ] } ] }
          ],
          "controlSchemes": [ { "name": "Keyboard&Mouse" }, { "name": "Touch" } ]
        }
        """;

    [Fact]
    public void Fire_is_triggered_only_in_the_frame_of_the_press()
    {
        var input = InputActionAsset.FromJson(Description);
        input.Enable();
        // An action can be looked up with its map name, as here, or by its own name alone, as in
        // the tests below.
        var fire = input.FindAction("Player/Fire")!;

        Input.PressMouse(new Vector2(100, 200));
        Step();
        Assert.True(fire.Triggered);
        Step();
        Assert.False(fire.Triggered);
        Input.ReleaseMouse(new Vector2(100, 200));
        Step();
        Assert.False(fire.Triggered);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_is_still_seen()
    {
        var input = InputActionAsset.FromJson(Description);
        input.Enable();
        Input.PressMouse(new Vector2(5, 5));
        Input.ReleaseMouse(new Vector2(5, 5));
        Step();
        Assert.True(input.FindAction("Fire")!.Triggered);
        // Both edges fall into the same frame, so down and up are true together and neither hides
        // the other.
        Assert.True(Input.GetMouseButtonDown(MouseButton.Left) && Input.GetMouseButtonUp(MouseButton.Left));
    }

    [Fact]
    public void A_disabled_or_disposed_asset_never_triggers()
    {
        var input = InputActionAsset.FromJson(Description);
        var fire = input.FindAction("Fire")!;
        Input.PressMouse(Vector2.Zero);
        Step();
        Assert.False(fire.Triggered);

        input.Enable();
        input.Dispose();
        // The button is still held from the first part. It must be released before the second
        // press, or there would be no new press that a live asset could have reacted to.
        Input.ReleaseMouse(Vector2.Zero);
        Input.PressMouse(Vector2.Zero);
        Step();
        Assert.False(fire.Triggered);
    }

    [Fact]
    public void A_touch_tap_triggers_when_the_finger_lifts_and_the_first_touch_is_the_pointer()
    {
        var input = InputActionAsset.FromJson(Description);
        input.Enable();
        Input.SetMousePosition(new Vector2(1, 1));
        // The 7 is the finger's id and links its positions across frames. GetTouch takes an index
        // instead, so this touch is read as number 0.
        Input.SetTouches([(7, new Vector2(300, 400))]);
        Step();
        Assert.Equal(new Vector2(300, 400), Input.PointerPosition);
        Assert.False(input.FindAction("Fire")!.Triggered);
        Input.SetTouches([(7, new Vector2(310, 390))]);
        Step();
        // Movement since the previous frame: 310 - 300 = 10 and 390 - 400 = -10.
        Assert.Equal(new Vector2(10, -10), Input.GetTouch(0).DeltaPosition);
        // A finger missing from the list has been lifted. That completes the tap, and the pointer
        // falls back to the mouse position set earlier.
        Input.SetTouches([]);
        Step();
        Assert.True(input.FindAction("Fire")!.Triggered);
        Assert.Equal(new Vector2(1, 1), Input.PointerPosition);
    }

    [Fact]
    public void The_mouse_stands_in_for_the_first_touch_while_held()
    {
        // A mouse that is not held gives no touch, so the count of 1 below comes from the press.
        Step();
        Assert.Equal(0, Input.TouchCount);
        Input.PressMouse(new Vector2(10, 10));
        Step();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Input.SetMousePosition(new Vector2(15, 10));
        Step();
        Assert.Equal(new Vector2(5, 0), Input.GetTouch(0).DeltaPosition);
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Composite_values_and_schemes_are_read()
    {
        var input = InputActionAsset.FromJson(Description);
        input.Enable();
        Input.SetKey("w", true);
        Input.SetKey("d", true);
        Step();
        // Up adds 1 to y and right adds 1 to x. The diagonal is not scaled to length one.
        Assert.Equal(new Vector2(1, 1), input.FindAction("Move")!.ReadVector2());
        // The result is the position in the list of schemes, counted from zero.
        Assert.Equal(1, input.FindControlScheme("Touch"));
        Assert.Equal(3, input.AllActions.Count());
    }

    [Fact]
    public void Typed_text_is_read_by_the_next_frame_only()
    {
        Input.AddText("ab");
        // Text added before the same frame is joined in order, and nothing can be read until the
        // frame is stepped.
        Input.AddText("中");
        Assert.Equal(string.Empty, Input.InputString);
        Step();
        Assert.Equal("ab中", Input.InputString);
        Step();
        Assert.Equal(string.Empty, Input.InputString);
    }

    /// <summary>
    /// In order: text that is no JSON, a map without a name, an unknown action type, and a binding
    /// that is a number. Callers need to catch only FormatException.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "maps": [ { "actions": [] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "type": "jump" } ] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "bindings": [ 5 ] } ] } ] }""")]
    public void A_malformed_description_fails_with_a_format_error(string json)
    {
        Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json));
    }
}
