using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// One character to draw. <see cref="Origin"/> is the pen position on the line's ascent line;
/// <see cref="AxisX"/> and <see cref="AxisY"/> map one font unit along the text and down the text
/// (in the label's local space while laid out, in window pixels in a draw list).
/// </summary>
public readonly record struct UiGlyph(int Codepoint, Vector2 Origin, Vector2 AxisX, Vector2 AxisY, float Size, Color Color, bool Bold);
