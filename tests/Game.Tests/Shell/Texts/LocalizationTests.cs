/*
 * Checks the text catalogue: lookups of strings and alerts, formatting, loading, sorting and the
 * check for bad entries. The constructor writes a small catalogue to a temporary folder and starts
 * a fresh host on it, and the tests then go through Localization's static methods or its Instance.
 * Tests that need other data write new files or use another folder, and start a further host where
 * the loaded lists must change. A failed lookup does not throw: strings fall back to their id,
 * alerts to null, and the log records the miss.
 */
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Shell;
using Fluno.Tests.Shared;
using DataFolder = Fluno.Tests.Shared.TempDataFolder;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Shell.Texts;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// The odd entries each serve a case: "Twice" for the first of two equal names, "Blank" for an
    /// entry with empty text, and "Broken" for a format that skips {0}. Both alerts share a name
    /// for the same reason as "Twice". The load test counts seven texts and two alerts, so adding
    /// an entry means changing those numbers too.
    /// </summary>
    private const string Catalogue = """
        {
          "textData": [
            { "name": "Greeting", "text": "Hello" },
            { "name": "Crystals", "text": "<sprite=0>{0}" },
            { "name": "Pair", "text": "{0} and {1}" },
            { "name": "Blank", "text": "" },
            { "name": "Twice", "text": "first" },
            { "name": "Twice", "text": "second" },
            { "name": "Broken", "text": "{1} left" }
          ],
          "alertData": [
            { "name": "0", "header": "Hi", "body": "Body {0}", "buttons": [ "OK", "Cancel" ] },
            { "name": "0", "header": "Later", "body": "", "buttons": [] }
          ]
        }
        """;

    /// <summary>
    /// Written before the constructor body runs, because the host started there needs the folder.
    /// </summary>
    private readonly DataFolder _data = new(
        ("Localization.asset.json", """{ "$type": "Localization" }"""),
        ("TextData.json", Catalogue));

    public LocalizationTests() => FreshHost.Start(new GameHostOptions { DataFolder = _data.Root });

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Names match by exact case, so "greeting" misses "Greeting". An entry whose text is empty
    /// counts as missing and gives its id.
    /// </summary>
    [Theory]
    [InlineData("Greeting", "Hello")]
    [InlineData("Twice", "first")]
    [InlineData("greeting", "greeting")]
    [InlineData("Missing", "Missing")]
    [InlineData("Blank", "Blank")]
    [InlineData("", "")]
    public void GetStringGivesTheFirstExactEntry_OrTheIdItself(string id, string expected)
    {
        Assert.Equal(expected, Localization.GetString(id));
        // No entry in this catalogue has a text equal to its own name, so getting the id back
        // means a miss, and the miss line must be logged then and only then.
        Assert.Equal(expected == id, Log.Contains(LogLevel.Info, "No text for id: " + id));
    }

    [Fact]
    public void EveryMissedLookupWritesItsOwnLine()
    {
        Localization.GetString("Missing");
        Localization.GetString("Missing");
        // Misses are not remembered: two lookups of the same id write two lines.
        Assert.Equal(2, InfoLines("No text for id: Missing"));
    }

    /// <summary>
    /// A missing id is itself used as the format, so "Missing {0}" with x gives "Missing x".
    /// </summary>
    [Theory]
    [InlineData("Crystals", new[] { "12" }, "<sprite=0>12")]
    [InlineData("Pair", new[] { "rocks", "wood" }, "rocks and wood")]
    [InlineData("Missing {0}", new[] { "x" }, "Missing x")]
    [InlineData("Greeting", new string[0], "Hello")]
    public void GetStringFormattedFillsTheCatalogueText(string id, string[] args, string expected) =>
        Assert.Equal(expected, Localization.GetStringFormatted(id, args));

    [Fact]
    public void AFormatThatDoesNotFitItsValuesIsLoggedAndShownAsItIs()
    {
        // The text asks for {1} but only one argument is given, so formatting fails and the
        // unformatted text comes back.
        Assert.Equal("{1} left", Localization.GetStringFormatted("Broken", "3"));
        Assert.True(Log.Contains(LogLevel.Error, "{1} left"));
    }

    [Fact]
    public void GetAlertFindsTheFirstAlertNamedLikeTheValue_ElseNone()
    {
        // The alert is found by the enum value written as text: 0 matches the name "0", and the
        // first of the two wins. Value 4 has no entry and gives null.
        var alert = Localization.GetAlert((AlertTypes)0);
        Assert.NotNull(alert);
        Assert.Equal("Hi", alert.header);
        Assert.Equal(new[] { "OK", "Cancel" }, alert.buttons);

        Assert.Null(Localization.GetAlert((AlertTypes)4));
        Assert.True(Log.Contains(LogLevel.Info, "No alert for id: 4"));
    }

    [Fact]
    public void InitLoadsOnce_LaterCallsKeepTheLists()
    {
        var catalogue = Localization.Instance!;
        Assert.Equal(7, catalogue.textData.Count);
        // An entry that exists only in memory: loading the file again would drop it, so finding it
        // after Init proves that the lists were kept.
        catalogue.textData.Add(new LocalizedData { name = "Added", text = "kept" });

        catalogue.Init();
        Assert.Equal("kept", Localization.GetString("Added"));
        Assert.Equal(2, catalogue.alertData.Count);
    }

    /// <summary>
    /// The rows fail in different ways: broken syntax, a list where an object belongs, and a field
    /// of the wrong type. The alert list is empty as well, so nothing is kept from a file that
    /// fails to load.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{ "textData": "nope" }""")]
    public void UnreadableTextDataLeavesBothListsEmpty(string text)
    {
        _data.Write("TextData.json", text);
        // A new host is needed here because the one from the constructor started with the good
        // catalogue.
        FreshHost.Start(new GameHostOptions { DataFolder = _data.Root });

        var catalogue = Localization.Instance!;
        Assert.Empty(catalogue.textData);
        Assert.Empty(catalogue.alertData);
        Assert.Equal("Greeting", Localization.GetString("Greeting"));
        Assert.Null(Localization.GetAlert((AlertTypes)0));
    }

    [Fact]
    public void WithoutTheCatalogueAssetOrItsTextLookupsFallBack()
    {
        // The asset exists but has no text file beside it, so lookups fall back and the error
        // names TextData.
        using var empty = new DataFolder(("Localization.asset.json", """{ "$type": "Localization" }"""));
        FreshHost.Start(new GameHostOptions { DataFolder = empty.Root });
        Assert.Equal("Greeting", Localization.GetString("Greeting"));
        Assert.True(Log.Contains(LogLevel.Error, "TextData"));

        // Here even the asset is missing, so there is no instance at all, and the static methods
        // must still answer.
        using var none = new DataFolder();
        FreshHost.Start(new GameHostOptions { DataFolder = none.Root });
        Assert.Equal("Greeting", Localization.GetStringFormatted("Greeting", "x"));
        Assert.Null(Localization.GetAlert((AlertTypes)0));
        Assert.True(Log.Contains(LogLevel.Error, "Could not find singleton asset Localization"));
    }

    [Fact]
    public void SortListsOrdersByName_KeepingTheOrderOfEqualNames()
    {
        var catalogue = Localization.Instance!;
        catalogue.SortLists();

        var names = new List<string>();
        foreach (var entry in catalogue.textData)
        {
            names.Add(entry.name + ":" + entry.text);
        }

        // The two "Twice" entries compare as equal and must keep their file order. An unstable
        // sort could swap them and change which text GetString finds.
        Assert.Equal(new[] { "Blank:", "Broken:{1} left", "Crystals:<sprite=0>{0}", "Greeting:Hello", "Pair:{0} and {1}", "Twice:first", "Twice:second" }, names);
        Assert.Equal("first", Localization.GetString("Twice"));
        // Both alerts are named "0", so "Hi" staying first shows that the alert sort keeps ties in
        // order too.
        Assert.Equal("Hi", catalogue.alertData[0].header);
    }

    [Fact]
    public void TheCatalogueCheckNamesDuplicateNamelessAndEmptyEntries()
    {
        _data.Write("TextData.json", """
            { "textData": [ { "name": "A", "text": "a" }, { "name": "A", "text": "b" }, { "name": "", "text": "c" }, { "name": "E", "text": "" } ],
              "alertData": [ { "name": "0" }, { "name": "0" } ] }
            """);
        // No new host is started after the write, so the check has to see the file as it is now.
        // Texts are reported before alerts, in file order, and a duplicate is reported once.
        Assert.Equal(
            new[] { "text \"A\" is listed twice; only the first is used", "a text without a name", "text \"E\" is empty", "alert \"0\" is listed twice; only the first is used" },
            Localization.CheckCatalogue());

        _data.Write("TextData.json", "{ broken");
        FreshHost.Start(new GameHostOptions { DataFolder = _data.Root });
        // A file that cannot be read gives exactly one finding instead of an exception or an
        // empty, passing result.
        Assert.Single(Localization.CheckCatalogue());
    }

    [Fact]
    public void TheAuthoredCatalogueLoadsAndPassesItsCheck()
    {
        // Replaces the constructor's host, so this runs on the repository's own catalogue and
        // fails when an entry there is duplicated, nameless or empty.
        FreshHost.Start(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        Assert.NotEmpty(Localization.Instance!.textData);
        Assert.Empty(Localization.CheckCatalogue());
        Assert.Empty(Fluno.Engine.Content.Problems);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Counts whole-message matches at Info level only, so repeated lines can be told apart from a
    /// single one.
    /// </summary>
    private static int InfoLines(string text)
    {
        var n = 0;
        foreach (var line in Log.Lines)
        {
            if (line.Level == LogLevel.Info && line.Message == text)
            {
                n++;
            }
        }

        return n;
    }
}
