using Engine;
using UI;

namespace Desktop;

/// <summary>Types a name into a label a few frames in, as a player would: the text brings code points the atlas has not seen.</summary>
public sealed class FixtureTyping : Component
{
    public Text? Target { get; set; }

    protected override void OnUpdate()
    {
        if (Target is not null && Time.FrameCount == FixtureLayout.TypedAtFrame)
        {
            Target.Content = FixtureLayout.TypedName;
        }
    }
}
