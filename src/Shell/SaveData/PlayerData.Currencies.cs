namespace Fluno.Shell;

public static partial class PlayerData
{
    /// <summary>Pays (or, negative, takes) rocks; the balance stops at its largest value and at 0 (see <see cref="AddToBalance"/>).</summary>
    public static void AddRocks(int amount) => Rocks = AddToBalance(Rocks, amount);

    /// <summary>Pays (or, negative, takes) wood, bounded like <see cref="AddRocks"/>.</summary>
    public static void AddWood(int amount) => Wood = AddToBalance(Wood, amount);

    /// <summary>Pays (or, negative, takes) mana crystals, bounded like <see cref="AddRocks"/>.</summary>
    public static void AddManaCrystals(int amount) => ManaCrystals = AddToBalance(ManaCrystals, amount);

    /// <summary>
    /// A balance plus an amount without wrapping: a reward stops at <see cref="int.MaxValue"/>
    /// instead of turning the balance negative, and a price stops at 0. A balance already below 0
    /// (an old save, the debug menu) is never taken further down.
    /// </summary>
    public static int AddToBalance(int balance, int amount)
    {
        var sum = (long)balance + amount;
        if (amount >= 0)
        {
            return (int)Math.Min(sum, int.MaxValue);
        }

        return (int)Math.Max(sum, Math.Min(balance, 0));
    }
}
