using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite (a texture by asset key) as a quad of <see cref="Size"/> world units centred on the object, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public string? Sprite { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;
}
