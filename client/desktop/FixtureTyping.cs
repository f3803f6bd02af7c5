using Engine;
using UI;
using UI.EventSystems;

namespace Desktop;

/// <summary>
/// Types a name into a text input a few frames in, the way the window host hands over keys: the
/// input is selected, the name and one stray letter are typed, and backspace takes the letter back.
/// The name brings code points the atlas has not seen.
/// </summary>
public sealed class FixtureTyping : Component
{
    public InputField? Target { get; set; }

    protected override void OnUpdate()
    {
        if (Target is null || EventSystem.Current is not { } events)
        {
            return;
        }

        if (Time.FrameCount == FixtureLayout.TypedAtFrame - 1)
        {
            events.SetSelectedGameObject(Target.SceneObject);
        }
        else if (Time.FrameCount == FixtureLayout.TypedAtFrame)
        {
            events.TypeText(FixtureLayout.TypedName + "x");
            events.PressBackspace();
        }
    }
}
