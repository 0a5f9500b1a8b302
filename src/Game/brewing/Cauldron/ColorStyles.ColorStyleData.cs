/*
 * Pairs a type with its colour; a default value reads as Red, which is 0.
 */
namespace Fluno.Brewing;

public partial class ColorStyles
{
    public struct ColorStyleData
    {
        public ColorType colorType;
        public Color color;
    }
}
