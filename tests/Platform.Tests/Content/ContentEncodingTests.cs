/*
 * Writes the same asset and template in three encodings and expects the same objects from each,
 * with no problems reported. Both files go to disk before the host starts on their folder; the
 * crate's reference to the tuning asset is then followed as well.
 */
using System.Text;
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Content;

public sealed class ContentEncodingTests
{
    public static TheoryData<string> Encodings => new() { "utf-8", "utf-8 with mark", "utf-16 with mark" };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void AssetsAndTemplatesReadTheSameInEveryEncodingTheyMaySayTheyAreIn(string encoding)
    {
        using var data = new TempDataFolder();
        // The letters outside ASCII are what tell the encodings apart: read with the wrong one,
        // they would come out changed.
        Write(data, "Settings/Tuning.asset.json", """{ "$type": "Tuning", "speed": 2.5, "names": ["ä", "b"] }""", encoding);
        Write(data, "Things/Crate.object.json", """{ "name": "Crätë", "components": [ { "$type": "Holder", "count": 3, "settings": "Settings/Tuning" } ] }""", encoding);
        FreshHost.Start(new GameHostOptions { DataFolder = data.Root });

        var tuning = Fluno.Engine.Content.Load<Tuning>("Settings/Tuning");
        var crate = Fluno.Engine.Content.Load<SceneObject>("Things/Crate");

        Assert.Empty(Fluno.Engine.Content.Problems);
        Assert.Equal(2.5f, tuning!.speed);
        Assert.Equal(["ä", "b"], tuning.names);
        Assert.Equal("Crätë", crate!.Name);
        Assert.Same(tuning, crate.GetComponent<Holder>()!.settings);
    }

    private static void Write(TempDataFolder data, string file, string json, string encoding)
    {
        // GetBytes does not write a byte order mark, so the marked cases put the preamble in front
        // themselves. The last arm takes any other name, so a new entry in Encodings needs its own
        // arm or it is written as UTF-16.
        var text = encoding switch
        {
            "utf-8" => new UTF8Encoding(false).GetBytes(json),
            "utf-8 with mark" => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(json)],
            _ => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(json)],
        };
        var full = Path.Combine(data.Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, text);
    }
}
