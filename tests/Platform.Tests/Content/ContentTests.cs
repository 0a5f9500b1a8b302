/*
 * Loads templates, assets, text and scenes from one temporary data folder and checks how JSON
 * becomes objects. Holder and Tuning are the types the JSON fills, while Recorder journals the
 * life of scene objects. The folder is written by a field initialiser, so it is there when the
 * constructor starts the host on it. The tests cover references and copies, problem reports, the
 * order of LoadAll, and scene changes made at once or over several frames.
 */
using Fluno.Engine;
using Fluno.Platform.Tests.Core;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Content;

public sealed class ContentTests : IDisposable
{
    private readonly TempDataFolder _data = new(
        ("Things/Crate.object.json", """
            {
              "name": "Crate",
              "position": { "x": 1, "y": 2, "z": 3 },
              "components": [
                { "$type": "Holder", "count": 3, "label": "crate", "lid": "./Lid", "lidHolder": "./Lid", "self": ".",
                  "settings": "Settings/Tuning", "notes": "Notes", "spare": "Things/Lid" }
              ],
              "children": [
                { "name": "Lid", "active": false, "components": [ { "$type": "Holder", "$enabled": false, "count": 7 } ] }
              ]
            }
            """),
        ("Things/Lid.object.json", """{ "name": "Lid", "components": [ { "$type": "Holder", "count": 1 } ] }"""),
        ("Things/Broken.object.json", """{ "components": [ { "$type": "Holder", "settings": "Settings/Missing" } ] }"""),
        ("Settings/Tuning.asset.json", """{ "$type": "Tuning", "speed": 2.5, "names": ["a", "b"] }"""),
        ("Spelling/Misspelt.object.json", """
            { "name": "Misspelt", "components": [ { "$type": "Holder", "$enabled": true, "label": "x", "co\u0075nt": 4, "cuont": 1,
                "l\u0061bel2": [ { "nested": 1 } ], "$unknownInstruction": 2, "count": 5 } ] }
            """),
        ("Settings/Misspelt.asset.json", """{ "$type": "Tuning", "names": [], "sped": 2, "speed": 3 }"""),
        ("Notes.txt", "hello"),
        ("Scenes/A.scene.json", """{ "objects": [ { "name": "InA", "components": [ { "$type": "Recorder", "Label": "a" } ] } ] }"""),
        ("Scenes/B.scene.json", """{ "objects": [ { "name": "InB", "components": [ { "$type": "Recorder", "Label": "b" } ] }, { "template": "Things/Lid" } ] }"""));

    private readonly GameHost _host;

    public ContentTests()
    {
        _host = new GameHost(new GameHostOptions { DataFolder = _data.Root });
        // The journal is static, so entries from an earlier test would otherwise show up here.
        Recorder.Journal.Clear();
    }

    public void Dispose() => _data.Dispose();

    [Fact]
    public void TemplatesBindFieldsAndReferences_AndCopiesPointIntoThemselves()
    {
        var template = Fluno.Engine.Content.Load<Holder>("Things/Crate")!;
        Assert.NotNull(template);
        Assert.Same(template, Fluno.Engine.Content.Load<Holder>("Things/Crate"));
        Assert.Equal(3, template.count);
        Assert.Equal(2.5f, template.settings!.speed);
        Assert.Equal(new[] { "a", "b" }, template.settings.names);
        Assert.Equal("hello", template.notes!.Text);
        Assert.Equal(1, template.spare!.count);

        var copy = SceneObject.Instantiate(template);
        Assert.Equal("Crate(Clone)", copy.Name);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        // References inside the template are turned to the copy's own objects, while the asset and
        // the other template, which lie outside it, stay shared. Were "./Lid" not turned, a change
        // to the copy's lid would reach the cached template.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copy.lid);
        Assert.Same(copy.lid!.GetComponent<Holder>(), copy.lidHolder);
        Assert.Same(copy, copy.self);
        Assert.Same(template.settings, copy.settings);
        Assert.Same(template.spare, copy.spare);
        Assert.False(copy.lid.ActiveSelf);
        Assert.False(copy.lidHolder!.Enabled);
        Assert.Equal(7, copy.lidHolder.count);
    }

    [Fact]
    public void ABrokenReferenceIsReportedWithItsFile_AndMissingContentIsNull()
    {
        // A reference that cannot be found costs just that field: the holder still loads, with
        // null settings.
        var holder = Fluno.Engine.Content.Load<Holder>("Things/Broken");
        Assert.NotNull(holder);
        Assert.Null(holder!.settings);
        Assert.Contains(Fluno.Engine.Content.Problems, p => p.StartsWith("Things/Broken.object.json:") && p.Contains("Settings/Missing"));
        Assert.Null(Fluno.Engine.Content.Load<Holder>("Things/Nothing"));
        Assert.Null(Fluno.Engine.Content.Load<Tuning>("../outside"));
    }

    [Fact]
    public void KeysThatNameNoField_AreReportedInOrder_WhateverTheirSpellingInTheFile()
    {
        var holder = Fluno.Engine.Content.Load<Holder>("Spelling/Misspelt")!;
        var tuning = Fluno.Engine.Content.Load<Tuning>("Settings/Misspelt")!;

        // An escaped known key is a field; keys inside values and the reader's "$" keys are not looked at.
        Assert.Equal(5, holder.count);
        Assert.Equal(3f, tuning.speed);
        // The files come in the order they were loaded, and keys in the order they stand in the
        // file. Escaped keys are reported decoded, as "label2" shows. The asset has no name of its
        // own, so its file name stands after the path.
        Assert.Equal(
            [
                "Spelling/Misspelt.object.json: Misspelt: Holder has no field \"cuont\"",
                "Spelling/Misspelt.object.json: Misspelt: Holder has no field \"label2\"",
                "Settings/Misspelt.asset.json: Misspelt: Tuning has no field \"sped\"",
            ],
            Fluno.Engine.Content.Problems.Where(p => p.Contains("has no field", StringComparison.Ordinal)));
    }

    [Fact]
    public void LoadAllReturnsMatchingResourcesInOrdinalPathOrder()
    {
        var all = Fluno.Engine.Content.LoadAll<Holder>("Things");
        // The broken template has no "name" key and takes its file's name. Its missing reference
        // does not keep it out of the result.
        Assert.Equal(new[] { "Broken", "Crate", "Lid" }, all.Select(h => h.SceneObject.Name));
        Assert.Empty(Fluno.Engine.Content.LoadAll<Tuning>("Things"));
    }

    [Fact]
    public void LoadingASceneReplacesTheActiveOneButKeepsPersistentObjects()
    {
        var kept = new SceneObject("kept");
        SceneObject.KeepAcrossLoads(kept);
        var dropped = new SceneObject("dropped");

        Scenes.Load("A");
        Assert.Equal(new[] { "a.create", "a.enable" }, Recorder.Journal);
        Assert.False(dropped.Exists());
        Assert.True(kept.Exists());

        // Scenes count from 0, so 1 is "B". The old scene's objects are disabled and destroyed
        // before the new ones are created.
        Scenes.Load(1);
        Assert.Equal("B", Scenes.Active.Name);
        Assert.Equal(new[] { "a.create", "a.enable", "a.disable", "a.destroy", "b.create", "b.enable" }, Recorder.Journal);
        // The kept object lives on but is not among the new scene's roots.
        Assert.Equal(new[] { "InB", "Lid" }, Scenes.Active.GetRootObjects().Select(o => o.Name));
    }

    [Fact]
    public void AnAsynchronousLoadCanBeHeldAtNinetyPercent()
    {
        var load = Scenes.LoadAsync(1);
        load.AllowActivation = false;
        // However many frames pass, a load that may not activate waits at 0.9 and has created none
        // of the scene's objects.
        _host.Step(5);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Empty(Recorder.Journal);

        var completed = 0;
        load.Completed += _ => completed++;
        load.AllowActivation = true;
        // One frame after activation is allowed, the load is done, the objects exist and Completed
        // has been raised once.
        _host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("B", load.Scene!.Name);
        Assert.Equal(new[] { "b.create", "b.enable" }, Recorder.Journal);
    }
}

/// <summary>
/// The JSON keys match these field names, so renaming a field means changing the test data too. The
/// field's type decides what a reference gives: "./Lid" becomes the object in lid and its Holder
/// component in lidHolder.
/// </summary>
public sealed class Holder : Behaviour
{
    public int count;
    public string label = "";
    public SceneObject? lid;
    public Holder? lidHolder;
    public Holder? self;
    public Holder? spare;
    public Tuning? settings;
    public TextAsset? notes;
}

/// <summary>
/// Other content tests load this type as well, so a changed field name reaches their JSON too.
/// </summary>
public sealed class Tuning : DataAsset
{
    public float speed;
    public List<string> names = new();
}
