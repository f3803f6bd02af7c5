using Content.Templates.Kit;
using Engine;

namespace Desktop;

/// <summary>
/// The fixture's one texture, made at start-up as PNG bytes and registered as an asset: the top half
/// one colour and the bottom half another, so a picture drawn upside down is seen at once.
/// </summary>
public static class FixtureTexture
{
    public const string Key = "Fixture/Split.png";
    public static readonly Color Top = new(1f, 0.55f, 0f);
    public static readonly Color Bottom = new(0f, 0.8f, 0.8f);

    public static void Register() => Assets.Register(Key, PngImage.Png(16, 16, (_, y) => y < 8 ? Top : Bottom));
}
