using System.Globalization;
namespace Fluno.Shell;

/// <summary>A label showing the level number or a currency balance from the save data.</summary>
public partial class TextDataDisplayer : TextDataDisplayerBase<TextDataDisplayer.Values>
{
    /// <summary>Balances above this show in thousands with a "k".</summary>
    private const int AbbreviateAbove = 10000;

    /// <summary>
    /// SelectedLevelNumber: the selected level counted from 1. Rocks, Wood, ManaCrystals: the balance,
    /// in thousands followed by "k" (rounded down) once it is above 10000. Anything else: empty.
    /// </summary>
    public override string GetValue(Values value) => value switch
    {
        Values.SelectedLevelNumber => (PlayerData.SelectedLevelIdx + 1).ToString(CultureInfo.InvariantCulture),
        Values.Rocks => Balance(PlayerData.Rocks),
        Values.Wood => Balance(PlayerData.Wood),
        Values.ManaCrystals => Balance(PlayerData.ManaCrystals),
        _ => "",
    };

    /// <summary>Refreshes the label now, whether or not it follows the save data.</summary>
    public void ForceUpdate() => DataChangedForce();

    internal static string Balance(int balance) =>
        balance > AbbreviateAbove
            ? (balance / 1000).ToString(CultureInfo.InvariantCulture) + "k"
            : balance.ToString(CultureInfo.InvariantCulture);
}
