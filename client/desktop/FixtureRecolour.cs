using Engine;

namespace Desktop;

/// <summary>Gives a mesh new vertex colours a few frames in, by replacing its colour array: the drawing must follow.</summary>
public sealed class FixtureRecolour : Component
{
    public Mesh? Target { get; set; }

    protected override void OnUpdate()
    {
        if (Target is not null && Time.FrameCount == FixtureLayout.RecolourAtFrame)
        {
            var colors = new Color[Target.Vertices.Length];
            Array.Fill(colors, FixtureLayout.RecolourShade);
            Target.Colors = colors;
        }
    }
}
