/*
 * Names four shadow-casting choices; an unset field holds Off, the zero value.
 */
namespace Fluno.Engine;

public enum ShadowCastingMode
{
    Off,
    On,
    TwoSided,
    ShadowsOnly,
}
