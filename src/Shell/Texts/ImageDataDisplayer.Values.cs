/*
 * Supplies the type argument of the display's base class; Star is zero, so an unset data field
 * holds it.
 */
namespace Fluno.Shell;

public partial class ImageDataDisplayer
{
    public enum Values
    {
        Star = 0,
    }
}
