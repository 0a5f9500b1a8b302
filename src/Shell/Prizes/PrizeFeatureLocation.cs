/*
 * Places a feature part; an unset location reads as Head.
 */
namespace Fluno.Shell;

public enum PrizeFeatureLocation
{
    Head = 0,
    Face = 1,
    Tail = 2,
    Wings = 3,
    Horns = 4,
    Body = 5,
}
