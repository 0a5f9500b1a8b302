/*
 * Checks that a draw the renderer cannot carry out is skipped and reported once while the rest of
 * the scene still shows. Each case puts a green box in front of the main camera, adds one fault,
 * steps three frames, then checks the error log and two patches of the picture. The middle must
 * stay green and the corner black.
 */
namespace Fluno.Rendering.Tests;

/// <summary>Broken set-ups cost one log line each and leave the rest of the picture as it should be, frame after frame.</summary>
public sealed class DrawingFaultTests : IDisposable
{
    private readonly RenderFixture _f = new(64, 64);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The first string picks the switch case and must match its label exactly, since an unmatched
    /// one runs the NaN case; the second must occur in the logged error.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "render texture read by its own camera", "draws into" },
        { "zero-size viewport", "viewport has no pixels" },
        { "NaN vertices", "not a finite point" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ABrokenDrawIsSkippedWithOneLogLine_AndTheSceneStillDraws(string fault, string logged)
    {
        var main = _f.AddCamera("Main");
        RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0f, 0f, 3f), RenderFixture.Unlit(new Color(0f, 1f, 0f)));
        switch (fault)
        {
            case "render texture read by its own camera":
                {
                    var rt = new RenderTexture(16, 16);
                    // With its target set to rt, this camera meets a quad textured with the very
                    // picture it is drawing into.
                    var mirror = _f.AddCamera("Mirror", depth: -1f);
                    mirror.targetTexture = rt;
                    var material = new Material(Shader.Find("Unlit/Texture")!) { mainTexture = rt };
                    RenderFixture.AddPrimitive(Primitives.Quad, new Vector3(0f, 0f, 2f), material);
                    break;
                }

            case "zero-size viewport":
                {
                    var empty = _f.AddCamera("Empty", depth: 5f);
                    // Zero width leaves no pixels whatever the height; were the red background
                    // cleared anywhere in the patches checked, they would fail.
                    empty.rect = new Rect(0.5f, 0.5f, 0f, 0.3f);
                    empty.backgroundColor = new Color(1f, 0f, 0f);
                    break;
                }

            default:
                {
                    // The NaN goes into a separate mesh, because the green box uses the shared
                    // primitive and has to stay whole.
                    var mesh = new Mesh(Primitives.Get(Primitives.Box)!);
                    var vertices = mesh.Vertices;
                    vertices[3] = new Vector3(float.NaN, 0f, 0f);
                    mesh.Vertices = vertices;
                    mesh.Triangles = Primitives.Get(Primitives.Box)!.Triangles;
                    var broken = RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0f, 0f, 2f), RenderFixture.Unlit(new Color(1f, 0f, 0f)));
                    broken.SceneObject.GetComponent<MeshFilter>()!.SharedMesh = mesh;
                    break;
                }
        }

        _f.Host.Step(3);

        // Three frames meet the same fault, so a count of one also shows that the message is not
        // repeated per frame.
        Assert.Equal(1, Log.Count(LogLevel.Error));
        Assert.True(Log.Contains(LogLevel.Error, logged));
        Assert.True(_f.Mean(0.45f, 0.45f, 0.55f, 0.55f).G > 0.95f, fault);
        Assert.True(UiFixture.IsBlack(_f.Mean(0.02f, 0.02f, 0.1f, 0.1f)), fault);
        Assert.NotNull(main);
    }
}
