/*
 * Shows the rock and wood balances in a label, refreshed through PlayerData.OnValueChanged while
 * the component is enabled.
 */
using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>The rocks-and-wood counter.</summary>
public class GardenInventory : Behaviour
{
    public Label? text;

    protected override void OnEnable()
    {
        PlayerData.OnValueChanged += UpdateText;
        // Changes made while disabled did not reach this label, so the text is brought up to date
        // at once.
        UpdateText();
    }

    protected override void OnDisable() => PlayerData.OnValueChanged -= UpdateText;

    public void UpdateText()
    {
        if (text is not null)
        {
            text.Text = Format(PlayerData.Rocks, PlayerData.Wood);
        }
    }

    public static string Format(int rocks, int wood) =>
        rocks.ToString(System.Globalization.CultureInfo.InvariantCulture) + "<sprite=6>\n" + wood.ToString(System.Globalization.CultureInfo.InvariantCulture) + "<sprite=2>";
}
