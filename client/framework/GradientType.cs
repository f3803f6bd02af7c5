/*
 * Picks the axis GradientSegment measures: Y and height for TopToBottom, otherwise X and width.
 */
namespace Client.Framework;

public enum GradientType
{
    TopToBottom = 0,
    RightToLeft = 1,
}
