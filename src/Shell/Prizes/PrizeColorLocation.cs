/*
 * Labels a colour id's part; an unset location reads as Part1.
 */
namespace Fluno.Shell;

public enum PrizeColorLocation
{
    Part1 = 0,
    Part2 = 1,
    Part3 = 2,
    Part4 = 3,
}
