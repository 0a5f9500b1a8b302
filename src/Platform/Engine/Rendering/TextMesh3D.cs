namespace Fluno.Engine;

/// <summary>
/// Text drawn in the world, facing the object's -Z like a quad, one line per '\n'. A line of
/// <see cref="fontSize"/> pixels is <see cref="characterSize"/> × fontSize / 100 world units tall.
/// </summary>
public sealed class TextMesh3D : Component
{
    private static readonly List<TextMesh3D> s_all = new();

    static TextMesh3D() => StaticState.Register(static () =>
    {
        s_all.Clear();
        Registrations++;
    });

    public bool enabled = true;
    public string text = "";
    public int fontSize = 32;

    /// <summary>World units per 100 font pixels.</summary>
    public float characterSize = 1f;

    public Color color = Color.White;
    public TextMeshAnchor anchor = TextMeshAnchor.MiddleCenter;

    /// <summary>Height of one line in world units.</summary>
    public float LineHeight => characterSize * fontSize / 100f;

    /// <summary>Every attached text, active or not (the renderer's draw list).</summary>
    internal static IReadOnlyList<TextMesh3D> All => s_all;

    /// <summary>Counts additions to and removals from <see cref="All"/>, so a copy of the list can tell it is stale.</summary>
    internal static long Registrations { get; private set; }

    // Templates are never drawn; listed, every template ever read stayed alive for the whole run.
    internal override void OnAttached()
    {
        if (SceneObject.IsTemplate)
        {
            return;
        }

        s_all.Add(this);
        Registrations++;
    }

    // Few world texts exist; a linear removal is fine.
    internal override void OnRemoved()
    {
        if (s_all.Remove(this))
        {
            Registrations++;
        }
    }
}
