using System.Numerics;
using Engine;

namespace RaylibHost;

/// <summary>One code point placed by <see cref="TextLayout"/>: the top-left of its line slot in window pixels (y down), its size per em and colour.</summary>
public readonly record struct PlacedGlyph(int Codepoint, Vector2 TopLeft, float EmPixels, Color Color, bool Bold);
