namespace Fluno.Engine;

/// <summary>
/// Text drawn in the world, facing the object's -Z like a quad, one line per '\n'. A line of
/// <see cref="fontSize"/> pixels is <see cref="characterSize"/> × fontSize / 100 world units tall.
/// </summary>
public sealed class TextMesh3D : Component
{
    public bool enabled = true;
    public string text = "";
    public int fontSize = 32;

    /// <summary>World units per 100 font pixels.</summary>
    public float characterSize = 1f;

    public Color color = Color.White;
    public TextMeshAnchor anchor = TextMeshAnchor.MiddleCenter;

    /// <summary>Height of one line in world units.</summary>
    public float LineHeight => characterSize * fontSize / 100f;
}
