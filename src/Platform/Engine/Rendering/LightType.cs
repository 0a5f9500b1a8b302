/*
 * Decides whether a Light's range and spotAngle apply; lights start Directional.
 */
namespace Fluno.Engine;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
