/*
 * Checks the components that keep a label or an image in step with the player's save values. Most
 * tests build a display through the Display helper, change a PlayerData property and read the
 * label at once, without stepping a frame, so updates have to arrive synchronously with the
 * change. The constructor starts a fresh host on a small temporary data folder whose catalogue
 * supplies the localised formats. PlayerData is static, so that fresh start is what gives each
 * test its default values.
 */
using Fluno.Engine;
using Fluno.Shell;
using Fluno.Tests.Shared;
using DataFolder = Fluno.Tests.Shared.TempDataFolder;
using Values = Fluno.Shell.TextDataDisplayer.Values;

namespace Fluno.Game.Tests.Shell.Texts;

public sealed class DataDisplayerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the files exist by the time the host
    /// is started on this folder.
    /// </summary>
    private readonly DataFolder _data = new(
        ("Localization.asset.json", """{ "$type": "Localization" }"""),
        ("TextData.json", """
            { "textData": [
              { "name": "Crystals", "text": "<sprite=0>{0}" },
              { "name": "Title", "text": "BESTIARY" } ] }
            """));

    public DataDisplayerTests() => FreshHost.Start(new GameHostOptions { DataFolder = _data.Root });

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The limit is exclusive: 10000 is shown in full and 10001 becomes 10k. Thousands are cut, not
    /// rounded, so 10999 is still 10k, and negative balances are never shortened.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10000")]
    [InlineData(10001, "10k")]
    [InlineData(10999, "10k")]
    [InlineData(11000, "11k")]
    [InlineData(123456, "123k")]
    [InlineData(-20000, "-20000")]
    public void ACrystalCounterAbbreviatesBalancesAbove10000(int balance, string expected)
    {
        var (label, _) = Display("{0}", "", Values.ManaCrystals);
        PlayerData.ManaCrystals = balance;
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void EveryValueFollowsItsOwnSaveValue()
    {
        var (label, _) = Display("L{0} R{1} W{2} C{3}", "", Values.SelectedLevelNumber, Values.Rocks, Values.Wood, Values.ManaCrystals);
        // No value has been changed yet, so this text comes from switching the object on. The
        // level index is zero-based and shown plus one: 0 gives L1, and 6 below gives L7.
        Assert.Equal("L1 R0 W0 C0", label.Text);

        PlayerData.SelectedLevelIdx = 6;
        PlayerData.Rocks = 125;
        PlayerData.Wood = 40000;
        PlayerData.ManaCrystals = 12;
        Assert.Equal("L7 R125 W40k C12", label.Text);
    }

    [Theory]
    [InlineData("Crystals", "<sprite=0>300")]
    [InlineData("NoSuchText", "NoSuchText")]
    public void ALocalisedFormatComesFromTheCatalogue_OrIsTheIdItself(string localizerId, string expected)
    {
        var (label, display) = Display("ignored {0}", localizerId, Values.ManaCrystals);
        PlayerData.ManaCrystals = 300;
        Assert.Equal(expected, label.Text);
        // The display overwrites its authored format with the looked-up text, or with the id when
        // the catalogue has no such entry.
        Assert.Equal(localizerId == "Crystals" ? "<sprite=0>{0}" : localizerId, display.formattingText);
    }

    /// <summary>
    /// With no values to follow, the display neither writes on enabling nor listens for changes;
    /// ForceUpdate writes once and does not start it listening.
    /// </summary>
    [Theory]
    [InlineData("", "Title", "BESTIARY")]
    [InlineData("Authored", "", "Authored")]
    public void ALabelWithoutValuesKeepsItsTextUntilForced(string format, string localizerId, string forced)
    {
        var (label, display) = Display(format, localizerId);
        // Set by hand after the display is switched on, so an unwanted rewrite would show.
        label.Text = "as authored";
        PlayerData.Rocks = 5;
        Assert.Equal("as authored", label.Text);
        Assert.False(display.updateOnPlayerDataChanges);

        display.ForceUpdate();
        Assert.Equal(forced, label.Text);
        Assert.False(display.updateOnPlayerDataChanges);

        label.Text = "changed";
        PlayerData.Rocks = 6;
        Assert.Equal("changed", label.Text);
    }

    [Fact]
    public void AnEmptyFormatShowsTheFirstValueAlone()
    {
        // Wood is listed second and must not appear; the single value still gets abbreviated,
        // 20001 to 20k.
        var (label, _) = Display("", "", Values.Rocks, Values.Wood);
        PlayerData.Rocks = 20001;
        Assert.Equal("20k", label.Text);
    }

    [Fact]
    public void ADisabledDisplayIgnoresChanges_AndCatchesUpWhenEnabledAgain()
    {
        var (label, display) = Display("{0}", "", Values.Wood);
        PlayerData.Wood = 3;
        display.Enabled = false;
        PlayerData.Wood = 4;
        Assert.Equal("3", label.Text);

        // Enabling refreshes the label at once, so the change missed while disabled needs no
        // further save change to appear.
        display.Enabled = true;
        Assert.Equal("4", label.Text);

        // Deactivating the whole object stops updates just as disabling the component does.
        label.SceneObject.SetActive(false);
        PlayerData.Wood = 5;
        Assert.Equal("4", label.Text);
    }

    [Fact]
    public void AFormatThatDoesNotFitItsValuesIsShownAsItIs()
    {
        // One value fills {0} only, so formatting fails on {1}; the raw format is shown and an
        // error is logged.
        var (label, _) = Display("{0} of {1}", "", Values.Rocks);
        Assert.Equal("{0} of {1}", label.Text);
        Assert.True(Log.Contains(LogLevel.Error, "{0} of {1}"));
    }

    [Fact]
    public void ADisplayWithoutALabelLogsOnceAndKeepsGoing()
    {
        var obj = new SceneObject("Bare");
        // Kept inactive while it is set up, so the display first runs with its format and values
        // in place.
        obj.SetActive(false);
        var display = obj.AddComponent<TextDataDisplayer>();
        display.formattingText = "{0}";
        display.values.Add(Values.Rocks);
        obj.SetActive(true);
        PlayerData.Rocks = 1;
        PlayerData.Rocks = 2;

        // Switching on and two changes give three chances to log, yet only one error may appear.
        Assert.Equal(1, Log.Count(LogLevel.Error));
        Assert.True(Log.Contains(LogLevel.Error, "no Label"));
    }

    [Fact]
    public void AStarImageShowsOnEveryChange_KeepingItsSprite()
    {
        var obj = new SceneObject("Star");
        obj.SetActive(false);
        var image = obj.AddComponent<Image>();
        var sprite = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new System.Numerics.Vector2(0.5f, 0.5f), name: "star");
        image.Sprite = sprite;
        var display = obj.AddComponent<ImageDataDisplayer>();
        obj.SetActive(true);
        Assert.True(image.Enabled);

        // Turned off by hand so that the next save change can be seen to turn it on again.
        image.Enabled = false;
        PlayerData.Rocks = 1;
        Assert.True(image.Enabled);
        Assert.Same(sprite, image.Sprite);

        // With the display off, a save change must leave the image hidden.
        display.Enabled = false;
        image.Enabled = false;
        PlayerData.Rocks = 2;
        Assert.False(image.Enabled);
    }

    [Fact]
    public void AnAuthoredCounterTemplateBindsAndShowsOnInstantiation()
    {
        _data.Write("Counter.object.json", """
            { "name": "Counter", "components": [
              { "$type": "Label", "text": "authored" },
              { "$type": "TextDataDisplayer", "values": [3], "localizerId": "Crystals" } ] }
            """);
        // The constructor's host started before this template was written, so a new one is started
        // on the same folder.
        FreshHost.Start(new GameHostOptions { DataFolder = _data.Root });
        // Set before instantiation, so the first text already shows 42 in place of "authored". In
        // the template, value number 3 binds to the crystal balance.
        PlayerData.ManaCrystals = 42;

        var counter = SceneObject.Instantiate(Fluno.Engine.Content.Load<SceneObject>("Counter")!);
        Assert.Equal("<sprite=0>42", counter.GetComponent<Label>()!.Text);
        PlayerData.ManaCrystals = 10500;
        Assert.Equal("<sprite=0>10k", counter.GetComponent<Label>()!.Text);
        // Confirms that the template's type names and fields were all read without a reported
        // problem.
        Assert.Empty(Fluno.Engine.Content.Problems);
    }

    /// <summary>A label with a display, configured while inactive as a template would be, then switched on.</summary>
    private static (Label Label, TextDataDisplayer Display) Display(string format, string localizerId, params Values[] values)
    {
        var obj = new SceneObject("Counter");
        obj.SetActive(false);
        var label = obj.AddComponent<Label>();
        var display = obj.AddComponent<TextDataDisplayer>();
        display.formattingText = format;
        display.localizerId = localizerId;
        display.values.AddRange(values);
        // Switching on makes the display write its first text, so callers can read the label right
        // after this returns.
        obj.SetActive(true);
        return (label, display);
    }
}
