/*
 * Checks which lines the recipe book shows, and how, as its pages turn and the wand is tapped, on
 * levels loaded by a fixture. Each test keeps one book throughout, so its steps build on each
 * other and their order matters.
 */
using Fluno.Brewing;
using Fluno.Engine;

namespace Fluno.Game.Tests.Brewing;

public sealed class RecipeBookTests
{
    [Fact]
    public void ATwoGroupLevelNamesItsSecondGroup_StrikesItOut_AndShowsTheChargeUpWithoutAFeatureLine()
    {
        using var f = new LevelFixture(selectedLevel: 0);
        var book = f.Level.magicManual!;
        Assert.Equal(new[] { "1x Body", "1x Color" }, new[] { book.liquid!.text, book.color!.text });
        Assert.True(book.liquid.SceneObject.ActiveSelf && book.howtoText!.SceneObject.ActiveSelf);
        // The colour line already has its text here but stays hidden until the first page turn.
        Assert.False(book.color.SceneObject.ActiveSelf || book.chargeUp!.ActiveSelf);

        book.TurnPage();
        Assert.True(book.color.SceneObject.ActiveSelf);
        Assert.Equal(MagicManual.DoneAlpha, book.liquid.color.A);

        // The group index is set by hand, since no brewing is played; the next turn must then
        // strike out the second group.
        f.Level.currentIngredientGroupIdx = 1;
        book.TurnPage();
        Assert.StartsWith("<s>", book.color.text, StringComparison.Ordinal);
        Assert.False(book.feature!.SceneObject.ActiveSelf);
        Assert.True(book.chargeUp!.ActiveSelf);
    }

    [Fact]
    public void AThreeGroupLevelCountsItsColoursFromTheStart_AndEveryWandTapKeepsTheChargeUp()
    {
        using var f = new LevelFixture(selectedLevel: 2);
        var book = f.Level.magicManual!;
        Assert.Equal(new[] { "1x Body", "2x Color", "1x Feature" }, new[] { book.liquid!.text, book.color!.text, book.feature!.text });
        for (var tap = 0; tap < 3; tap++)
        {
            book.Tap(tap);
            Assert.True(book.chargeUp!.ActiveSelf);
        }
    }
}
