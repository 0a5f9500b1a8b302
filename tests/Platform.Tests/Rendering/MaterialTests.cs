/*
 * Tests how materials are copied, shared and read through the engine's public API. Reading a
 * renderer's Material or Materials replaces what its slots hold with copies, while SharedMaterial
 * and SharedMaterials hand back whatever the slots hold now, so the order of reads in a test
 * matters. Value reads fall back to the defaults of the material's shader when nothing was set.
 * The constructor starts a host first, and the log counts rely on that fresh start.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Rendering;

public sealed class MaterialTests
{
    /// <summary>
    /// xUnit builds a new instance per test, so this runs before each test and each theory case.
    /// </summary>
    public MaterialTests() => FreshHost.Start();

    [Fact]
    public void ARenderersOwnMaterialIsCopiedOnce_AndLeavesTheSharedOneAndOtherRenderersAlone()
    {
        var shared = new Material(Shader.Find("Standard")!) { Name = "Red", color = Color.Red };
        var first = new SceneObject("a").AddComponent<MeshRenderer>();
        var second = new SceneObject("b").AddComponent<MeshRenderer>();
        first.SharedMaterial = shared;
        second.SharedMaterial = shared;

        // This read makes the copy and puts it in the renderer's slot, which is why SharedMaterial
        // below returns the copy and no longer the shared material.
        var own = first.Material!;
        own.SetColor("_Color", Color.Blue);
        own.SetFloat("_Glossiness", 0.9f);

        Assert.NotSame(shared, own);
        Assert.Same(own, first.Material);
        Assert.Same(own, first.SharedMaterial);
        Assert.Equal("Red (Instance)", own.Name);
        Assert.Equal(Color.Red, shared.GetColor("_Color"));
        // The shared material never had _Glossiness set, so 0.5 is the Standard shader's default;
        // 0.9 here would mean the copy wrote through to its source.
        Assert.Equal(0.5f, shared.GetFloat("_Glossiness"));
        Assert.Same(shared, second.SharedMaterial);

        // A copy of the object shares the original's copy until it asks for its own.
        var clone = SceneObject.Instantiate(first.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, clone.SharedMaterial);
        // The clone's slot holds a material that belongs to another renderer, so asking for its
        // own must make a further copy.
        Assert.NotSame(own, clone.Material);
    }

    [Fact]
    public void MaterialsCopiesEverySlotOnce()
    {
        var a = new Material { Name = "A" };
        var b = new Material { Name = "B" };
        var renderer = new SceneObject("r").AddComponent<MeshRenderer>();
        // The slots are filled through the shared setter, so no copy exists until Materials is
        // read.
        renderer.SharedMaterials = [a, b];

        var copies = renderer.Materials;
        Assert.Equal(new[] { "A (Instance)", "B (Instance)" }, copies.Select(m => m!.Name));
        Assert.Equal(copies, renderer.Materials);
        Assert.Equal(copies, renderer.SharedMaterials);
    }

    [Fact]
    public void ACopiedMaterialIsIndependentOfItsSource()
    {
        var source = new Material { Name = "Liquid" };
        source.SetColor("_ColorG", Color.Green);
        source.SetFloat("_Fade", 0.25f);
        source.SetVector("_Plane", new Vector4(0f, 1f, 0f, 2f));
        source.EnableKeyword("_GLITTER");

        // Each kind of value (colour, float, vector, keyword) is changed on the copy, so a store
        // shared by reference would show up in the source.
        var copy = new Material(source);
        copy.SetColor("_ColorG", Color.Yellow);
        copy.SetFloat("_Fade", 1f);
        copy.SetVector("_Plane", Vector4.Zero);
        copy.DisableKeyword("_GLITTER");

        Assert.Equal(Color.Green, source.GetColor("_ColorG"));
        Assert.Equal(0.25f, source.GetFloat("_Fade"));
        Assert.Equal(new Vector4(0f, 1f, 0f, 2f), source.GetVector("_Plane"));
        Assert.True(source.IsKeywordEnabled("_GLITTER"));
        Assert.Equal(Color.Yellow, copy.GetColor("_ColorG"));
    }

    /// <summary>
    /// The answer comes from what the shader declares, so the same name can differ by shader:
    /// _Color is there for Unlit/Color but not for Unlit/Texture.
    /// </summary>
    [Theory]
    [InlineData("Standard", "_Color", true)]
    [InlineData("Standard", "_MainTex", true)]
    [InlineData("Standard", "_Glossiness", true)]
    [InlineData("Standard", "_Splat", false)]
    [InlineData("Unlit/Color", "_Color", true)]
    [InlineData("Unlit/Color", "_MainTex", false)]
    [InlineData("Unlit/Texture", "_MainTex", true)]
    [InlineData("Unlit/Texture", "_Color", false)]
    [InlineData("UI/Default", "_Stencil", true)]
    [InlineData("Particles/Standard Unlit", "_Color", true)]
    [InlineData("Particles/Standard Unlit", "_Fade", false)]
    public void HasPropertyAnswersForTheMaterialsShader(string shader, string property, bool expected) =>
        Assert.Equal(expected, new Material { shader = shader }.HasProperty(property));

    [Fact]
    public void UnsetValuesReadTheShadersDefaults_AndColoursAndVectorsShareOneStore()
    {
        var material = new Material();
        Assert.Equal(0.5f, material.GetFloat("_Glossiness"));
        Assert.Equal(Color.Black, material.GetColor("_EmissionColor"));
        // A name that is neither set nor declared reads as zero and does not throw.
        Assert.Equal(0f, material.GetFloat("_Unknown"));
        Assert.Equal(default, material.GetColor("_Unknown"));
        Assert.Equal(2000, material.RenderQueue);

        // Values the shader does not declare are still kept.
        material.SetColor("_GlitterColorBase", new Color(1f, 0.5f, 0.25f, 1f));
        // Colour channels r, g, b, a read back as X, Y, Z, W; the write to _Color below goes the
        // other way.
        Assert.Equal(new Vector4(1f, 0.5f, 0.25f, 1f), material.GetVector("_GlitterColorBase"));
        material.SetInt("_UseGlitterBase", 1);
        Assert.Equal(1f, material.GetFloat("_UseGlitterBase"));
        material.SetVector("_Color", new Vector4(0f, 1f, 0f, 1f));
        Assert.Equal(Color.Green, material.Color);
        material.RenderQueue = 2100;
        Assert.Equal(2100, material.RenderQueue);
    }

    [Fact]
    public void AnUnknownShaderIsLoggedOnceAndDrawsAsStandard()
    {
        var material = new Material { Name = "Odd", shader = "Fluno/Nothing" };
        Assert.Equal("Standard", material.Shader.Name);
        Assert.True(material.HasProperty("_Color"));
        // The shader has been assigned, read and queried by now, yet only one error may be in the
        // log.
        Assert.Equal(1, Log.Count(LogLevel.Error));
        Assert.Null(Shader.Find("Fluno/Nothing"));
    }
}
