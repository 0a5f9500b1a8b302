/*
 * Keys the colour styles; the numbers set the order in which styles are sorted.
 */
namespace Fluno.Brewing;

public enum ColorType
{
    Safe = -2,
    Dangerous = -1,
    Red = 0,
    Blue = 1,
    Green = 2,
    Yellow = 3,
    Purple = 4,
    Orange = 5,
}
