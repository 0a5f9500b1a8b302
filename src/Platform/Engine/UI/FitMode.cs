/*
 * Selects the size ContentSizeFitter gives an axis; Unconstrained leaves it untouched.
 */
namespace Fluno.Engine;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
