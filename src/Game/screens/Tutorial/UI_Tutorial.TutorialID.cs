namespace Fluno.Screens;

public partial class UI_Tutorial
{
    /// <summary>The tutorial steps; each hint record names one.</summary>
    public enum TutorialID
    {
        dropInIngredient = 0,
        mix = 1,
        tapWand = 2,
        garden = 3,
        openDroppedChest = 4,
        pourLiquid = 5,
        mortarAndPestle = 6,
        RotateFluno = 7,
        WandHold = 8,
        SelectWand = 9,
    }
}
