/*
 * Nine text placements, row by row; UpperLeft is the zero default.
 */
namespace Vellmora.Engine;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
