using System.Runtime.CompilerServices;
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Content;

/// <summary>
/// What the content cache keeps: whatever was loaded for itself, but neither a scene (copied into
/// the world when it loads) nor a template that only served as the base other nodes copy. Kept,
/// those were walked by every full collection for the rest of the run.
/// </summary>
public sealed class ContentKeepingTests : IDisposable
{
    private readonly TempDataFolder _data = new(
        ("Things/Base.object.json", """{ "name": "Base", "components": [ { "$type": "Holder", "count": 1 } ] }"""),
        ("Things/Drawn.object.json", """{ "name": "Drawn", "components": [ { "$type": "MeshRenderer" } ], "children": [ { "components": [ { "$type": "TextMesh3D" } ] } ] }"""),
        ("Things/Lamp.object.json", """{ "name": "Lamp", "components": [ { "$type": "MeshRenderer" } ], "children": [ { "components": [ { "$type": "TextMesh3D" } ] } ] }"""),
        ("Things/Derived.object.json", """{ "name": "Derived", "children": [ { "template": "Things/Base" } ] }"""),
        ("Things/Naming.object.json", """
            { "name": "Naming", "components": [ { "$type": "Holder", "spare": "Things/Base" } ], "children": [ { "template": "Things/Base" } ] }
            """),
        ("Scenes/S.scene.json", """{ "objects": [ { "template": "Things/Base" }, { "template": "Things/Derived" } ] }"""));

    private readonly GameHost _host;

    public ContentKeepingTests() => _host = new GameHost(new GameHostOptions { DataFolder = _data.Root });

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// After the reads, the base's file changes on disk: a base the cache let go of is read again
    /// and shows the change; one it kept is the same object as before.
    /// </summary>
    [Theory]
    [InlineData("a scene's node", false, false)]
    [InlineData("a template's node", false, false)]
    [InlineData("a template's node and a field of it", true, false)]
    [InlineData("a scene's node, after a load for itself", true, true)]
    public void ABaseThatNodesOnlyCopied_IsReadAgain_WhileOneLoadedForItselfIsKept(string readBy, bool kept, bool loadedFirst)
    {
        var first = loadedFirst ? Fluno.Engine.Content.Load<Holder>("Things/Base") : null;
        Holder? named = null;
        switch (readBy)
        {
            case "a template's node":
                Assert.Equal("Base", Fluno.Engine.Content.Load<SceneObject>("Things/Derived")!.Transform.GetChild(0).SceneObject.Name);
                break;
            case "a template's node and a field of it":
                named = Fluno.Engine.Content.Load<Holder>("Things/Naming")!.spare;
                break;
            default:
                Scenes.Load("S");
                Assert.Equal(new[] { "Base", "Derived" }, Scenes.Active.GetRootObjects().Select(o => o.Name));
                break;
        }

        _data.Write("Things/Base.object.json", """{ "name": "Base", "components": [ { "$type": "Holder", "count": 2 } ] }""");
        var after = Fluno.Engine.Content.Load<Holder>("Things/Base")!;
        Assert.Equal(kept ? 1 : 2, after.count);
        if (first is not null)
        {
            Assert.Same(first, after);
        }

        if (named is not null)
        {
            Assert.Same(named, after);
        }

        Assert.Empty(Fluno.Engine.Content.Problems);
    }

    [Fact]
    public void AScene_IsReadAtEachLoad_AndNotKept()
    {
        var scene = Fluno.Engine.Content.Load<SceneAsset>("Scenes/S");
        Assert.NotSame(scene, Fluno.Engine.Content.Load<SceneAsset>("Scenes/S"));

        var read = ReadAndForget();
        _host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(read.IsAlive, "a scene read is still held");
    }

    /// <summary>Templates are never drawn: only their copies join the draw lists, which would otherwise keep every template read alive.</summary>
    [Fact]
    public void ADrawnTemplate_JoinsNoDrawList_AndGoesWhenTheCacheLetsGo()
    {
        var template = Fluno.Engine.Content.Load<SceneObject>("Things/Drawn")!;
        var copy = SceneObject.Instantiate(template);
        Assert.Equal(new Renderer[] { copy.GetComponent<MeshRenderer>()! }, Renderer.All);
        Assert.Equal(new[] { copy.GetComponentInChildren<TextMesh3D>()! }, TextMesh3D.All);

        var based = ReadAsBaseAndForget();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(based.IsAlive, "a drawn template the cache let go of is still held");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference ReadAsBaseAndForget() => new(Fluno.Engine.Content.LoadBase("Things/Lamp"));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference ReadAndForget() => new(Fluno.Engine.Content.Load<SceneAsset>("Scenes/S"));
}
