using Engine;

namespace UI;

/// <summary>A piece of text drawn in one colour and size, on line <see cref="Line"/> (0 first, lines top to bottom).</summary>
public readonly record struct TextRun(string Text, Color Color, int FontSize, int Line, bool Bold = false, bool Italic = false);
