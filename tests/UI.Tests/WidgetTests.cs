/*
 * Drives the toggle, input field and scroll view through simulated pointer and keyboard input,
 * then checks their state and the events they raise. Each test builds a canvas with the fixture's
 * helpers, attaches a listener that collects events in a list, and calls Step once before any
 * input. The lists show how often an event fired as well as its values.
 */
using System.Numerics;
using Engine;

namespace UI.Tests;

public sealed class WidgetTests : UIFixture
{
    private static readonly Vector2 s_at = new(100, 100);

    [Fact]
    public void A_toggle_flips_on_click_reports_each_change_and_shows_its_check_only_while_on()
    {
        var canvas = MakeCanvas("C");
        var image = Make<Image>("T", canvas.Transform, s_at, new Vector2(50, 50));
        var check = Make<Image>("Check", image.Transform, new Vector2(25, 25), new Vector2(10, 10));
        // Keeps the check, a child of the toggle's image, from taking the clicks itself.
        check.RaycastTarget = false;
        var toggle = image.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(true);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        Step();
        Press(s_at);
        Release(s_at);
        Press(s_at);
        Release(s_at);
        // The second click already turned the toggle on, so this assignment must add no third
        // entry.
        toggle.IsOn = true;
        Assert.Equal([false, true], seen);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void Typed_text_goes_to_the_clicked_input_up_to_its_limit_and_shows_as_plain_text()
    {
        var canvas = MakeCanvas("C");
        var image = Make<Image>("Field", canvas.Transform, s_at, new Vector2(200, 50));
        var label = Make<Text>("Label", image.Transform, new Vector2(100, 25), new Vector2(200, 50));
        label.RaycastTarget = false;
        var field = image.SceneObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.CharacterLimit = 13;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        Step();

        // No field has been clicked yet, so this text must reach none.
        EventSystem.TypeText("ignored");
        Assert.Equal(string.Empty, field.Content);

        Press(s_at);
        Release(s_at);
        Assert.True(field.IsFocused);
        // The tag takes 11 characters and x is the 12th, so the limit of 13 leaves room for one
        // more, which the backspace removes.
        EventSystem.TypeText("<color=red>x\nyz");
        EventSystem.PressBackspace();
        Assert.Equal("<color=red>x", field.Content);
        Assert.Equal("<color=red>x", label.PlainText);
        EventSystem.PressSubmit();
        Assert.Equal(["<color=red>x"], ended);
    }

    [Fact]
    public void A_scroll_view_drags_its_content_within_bounds_and_reports_the_position()
    {
        var canvas = MakeCanvas("C");
        var view = Make<Image>("View", canvas.Transform, new Vector2(200, 200), new Vector2(100, 100));
        var content = RectTransform.Create("Content", view.Transform);
        content.SizeDelta = new Vector2(100, 300);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = new Vector2(0, 50);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var positions = new List<Vector2>();
        scroll.OnValueChanged.AddListener(positions.Add);
        Step();
        Assert.Equal(1f, scroll.NormalizedPosition.Y);

        Press(new Vector2(200, 200));
        MoveTo(new Vector2(200, 300));
        // Content overflows the view by 300 - 100 = 200. The first move of 100 gives y 150 and
        // position 0.5; this one would give 350 but stops at 250, position 0.
        MoveTo(new Vector2(200, 500));
        Release(new Vector2(200, 500));
        Assert.Equal(new Vector2(0, 250), content.AnchoredPosition);
        Assert.Equal(0f, scroll.NormalizedPosition.Y);
        Assert.Equal(2, positions.Count);
        Assert.Equal(0.5f, positions[0].Y, 4);
    }
}
