/*
 * Lets any Color convert itself through ColorRYB.RGBToRYB, which keeps its alpha.
 */
namespace Fluno.Foundations;

public static class ColorExtensions
{
    public static ColorRYB RYB(this Color c) => ColorRYB.RGBToRYB(c);
}
