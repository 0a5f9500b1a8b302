/*
 * Loads textures, sprites, sprite sheets, materials, shaders and an object template from a
 * temporary data folder and checks what they bind to. The folder's JSON is written by a field
 * initialiser, then the constructor adds the one real image, starts a host on that folder and
 * registers the rendering content. Tests then load by path without extension, and the type asked
 * for decides which asset at that path is returned. Assets that name the same path share one
 * loaded instance, and load failures are collected in Content.Problems.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Platform.Tests.Content;
using Fluno.Platform.Tests.Maths;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Rendering;

public sealed class RenderingContentTests : IDisposable
{
    private static readonly Color32 TopLeft = new(255, 0, 0, 255);
    private static readonly Color32 BottomRight = new(0, 0, 255, 255);

    /// <summary>
    /// Field initialisers run before the constructor's body, so the folder and its Textures
    /// directory exist when the image is written. Icons is both a sprite asset and a PNG under one
    /// path, told apart by the requested type.
    /// </summary>
    private readonly TempDataFolder _data = new(
        ("Textures/Icons.asset.json", """{ "$type": "Sprite", "texture": "Textures/Icons", "pixelsPerUnit": 2 }"""),
        ("UI/Currencies.asset.json", """
            { "$type": "SpriteSheet", "texture": "Textures/Icons", "cellWidth": 2, "cellHeight": 1, "cellCount": 3,
              "names": ["Wood", "Rock", "Crystal"],
              "sprites": [ { "name": "Corner", "rect": { "x": 3, "y": 0, "width": 1, "height": 1 } } ] }
            """),
        ("Textures/Broken.png", "not a png"),
        ("Materials/Red.asset.json", """
            { "$type": "Material", "shader": "Unlit/Color", "color": { "r": 1, "g": 0, "b": 0, "a": 1 },
              "floats": [ { "name": "_Fade", "value": 0.25 } ],
              "textures": [ { "name": "_Splat", "texture": "Textures/Icons" } ] }
            """),
        ("Shaders/Fluno/Liquid.asset.json", """
            { "$type": "Shader", "renderQueue": 3000,
              "properties": [ { "name": "_ColorG", "kind": 0 }, { "name": "_Fade", "kind": 2, "defaultFloat": 1 } ] }
            """),
        ("Materials/Liquid.asset.json", """{ "$type": "Material", "shader": "Fluno/Liquid" }"""),
        ("Props/Crate.object.json", """
            { "name": "Crate",
              "components": [
                { "$type": "MeshFilter", "primitive": "Box" },
                { "$type": "MeshRenderer", "sharedMaterials": [ "Materials/Red" ] },
                { "$type": "BoxCollider", "center": { "x": 0, "y": 0.5, "z": 0 }, "size": { "x": 2, "y": 1, "z": 2 }, "isTrigger": true },
                { "$type": "Rigidbody", "mass": 3, "isKinematic": true }
              ] }
            """));

    public RenderingContentTests()
    {
        // A 4 x 2 image: red at the top-left, blue at the bottom-right.
        var image = new Texture2D(4, 2);
        // Texture rows count from the bottom, so in a texture two pixels high the top row is y =
        // 1.
        image.SetPixel32(0, 1, TopLeft);
        image.SetPixel32(3, 0, BottomRight);
        File.WriteAllBytes(Path.Combine(_data.Root, "Textures", "Icons.png"), image.EncodeToPng());

        // The image must be on disk and the host pointed at the folder before a test loads
        // anything.
        FreshHost.Start(new GameHostOptions { DataFolder = _data.Root });
        RenderingContent.Register();
    }

    /// <summary>
    /// xUnit calls this after each test, as each instance owns its own folder.
    /// </summary>
    public void Dispose() => _data.Dispose();

    [Fact]
    public void PngFilesLoadAsSharedTextures_AndBrokenOnesAreReportedWithTheirPath()
    {
        // Content is written out in full because, inside this namespace, the bare name would
        // resolve to the Fluno.Platform.Tests.Content namespace.
        var texture = Fluno.Engine.Content.Load<Texture2D>("Textures/Icons")!;
        Assert.Equal("Icons", texture.Name);
        Assert.Equal(TopLeft, texture.GetPixel32(0, 1));
        // Asking by the base type must find the same cached instance, not load a second one.
        Assert.Same(texture, Fluno.Engine.Content.Load<Texture>("Textures/Icons"));

        Assert.Null(Fluno.Engine.Content.Load<Texture2D>("Textures/Broken"));
        // A problem begins with the content path as it was asked for, without the file's
        // extension.
        Assert.Contains(Fluno.Engine.Content.Problems, p => p.StartsWith("Textures/Broken:"));
    }

    [Fact]
    public void ASpriteAssetBesideItsImageCoversTheWholeTexture()
    {
        var sprite = Fluno.Engine.Content.Load<Sprite>("Textures/Icons")!;

        Assert.Same(Fluno.Engine.Content.Load<Texture2D>("Textures/Icons"), sprite.texture);
        // The asset gives no rect, so the whole 4 x 2 image is used; at 2 pixels per unit its size
        // is 2 x 1.
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.Rect);
        MathAssert.Close(new Vector2(2f, 1f), sprite.Size);
    }

    [Fact]
    public void ASpriteSheetCutsGridCellsFromTheTopLeft_ThenItsListedRects()
    {
        var sheet = Fluno.Engine.Content.Load<SpriteSheet>("UI/Currencies")!;

        // Three grid cells come first, then the listed sprite, which therefore gets index 3.
        Assert.Equal(4, sheet.Count);
        // Cells of 2 x 1 make two columns in a 4 x 2 image. Cells 0 and 1 fill the top row, y = 1
        // when counted from the bottom, and cell 2 wraps to the row at y = 0.
        Assert.Equal(new Rect(0, 1, 2, 1), sheet.Get(0)!.Rect);
        Assert.Equal(new Rect(2, 1, 2, 1), sheet.Get("Rock")!.Rect);
        Assert.Equal(new Rect(0, 0, 2, 1), sheet.Get(2)!.Rect);
        Assert.Equal(3, sheet.IndexOf("Corner"));
        Assert.Equal("Crystal", sheet.Get(2)!.Name);

        // A bad index and an unknown name each return null and log one error, which makes the two
        // counted below.
        Assert.Null(sheet.Get(7));
        Assert.Null(sheet.Get("Gem"));
        Assert.Equal(2, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void MaterialAndShaderAssetsBindTheirValues()
    {
        var red = Fluno.Engine.Content.Load<Material>("Materials/Red")!;
        Assert.Equal(Color.Red, red.Color);
        Assert.Equal(0.25f, red.GetFloat("_Fade"));
        Assert.Same(Fluno.Engine.Content.Load<Texture2D>("Textures/Icons"), red.GetTexture("_Splat"));
        // The value 0.25 is stored, but Unlit/Color does not declare _Fade, and HasProperty goes
        // by the declaration.
        Assert.False(red.HasProperty("_Fade"));

        var liquid = Fluno.Engine.Content.Load<Material>("Materials/Liquid")!;
        // The shader's name is its path below the Shaders folder.
        Assert.Equal("Fluno/Liquid", liquid.Shader.Name);
        Assert.True(liquid.HasProperty("_ColorG"));
        Assert.False(liquid.HasProperty("_Color"));
        // The material asset sets no values, so 1 and the queue of 3000 come from the shader
        // asset.
        Assert.Equal(1f, liquid.GetFloat("_Fade"));
        Assert.Equal(3000, liquid.RenderQueue);
        Assert.Empty(Fluno.Engine.Content.Problems);
    }

    [Fact]
    public void ATemplateWithAPrimitiveAMaterialAndABoxColliderBinds_AndOnlyItsCopiesAreHit()
    {
        var template = Fluno.Engine.Content.Load<SceneObject>("Props/Crate")!;
        var down = new Ray(new Vector3(0.5f, 10f, 0.5f), -Vector3.UnitY);
        // Loading the template must not put its collider into the physics world; the same ray hits
        // once a copy exists.
        Assert.False(Fluno.Engine.Physics.Raycast(down, out _));

        var crate = SceneObject.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity);

        var filter = crate.GetComponent<MeshFilter>()!;
        Assert.Same(Primitives.Get(Primitives.Box), filter.SharedMesh);
        var renderer = crate.GetComponent<MeshRenderer>()!;
        Assert.Same(Fluno.Engine.Content.Load<Material>("Materials/Red"), renderer.SharedMaterial);
        MathAssert.Close(new Vector3(0f, 2f, 0f), renderer.Bounds.Center);
        // Renderer bounds follow the unit box mesh, not the collider, which is 2 x 1 x 2.
        MathAssert.Close(Vector3.One, renderer.Bounds.Size);

        var box = crate.GetComponent<BoxCollider>()!;
        Assert.True(box.isTrigger);
        MathAssert.Close(new Vector3(2f, 1f, 2f), box.size);
        Assert.Equal(3f, crate.GetComponent<Rigidbody>()!.mass);
        // The ray reports the collider although it is a trigger.
        Assert.True(Fluno.Engine.Physics.Raycast(down, out var hit));
        Assert.Same(box, hit.Collider);
        // The copy stands at y = 2, the collider's centre is 0.5 higher and half its height is
        // 0.5, so its top is at 3. The ray's x and z of 0.5 lie within the collider's reach of 1
        // each way.
        MathAssert.Close(new Vector3(0.5f, 3f, 0.5f), hit.Point, 1e-4f);
        Assert.Empty(Fluno.Engine.Content.Problems);
    }
}
