namespace Fluno.Brewing;

/// <summary>A recipe board, in some level templates, whose body, colour and feature lines light up as their groups end.</summary>
public class RockManual : Behaviour
{
    public Color disabledCol;
    public Color activeCol;
    public TextMesh3D? bodyText;
    public TextMesh3D? colText;
    public TextMesh3D? featureText;
    public Material? deactivatedMaterial;
    public Material? activatedMaterial;

    private List<TextMesh3D> _texts = new();
    private bool _readable = true;

    /// <summary>Lights the line of the group just finished.</summary>
    public void NextStep()
    {
        var level = Level.current;
        if (!level.Exists())
        {
            return;
        }

        var text = level.currentIngredientGroupIdx switch { 0 => bodyText, 1 => colText, 2 => featureText, _ => null };
        if (!text.Exists())
        {
            return;
        }

        // A world text draws without a material of its own: the line's renderer is the plate
        // on or under its object.
        text.color = activeCol;
        if (activatedMaterial is not null && text.SceneObject.GetComponentInChildren<MeshRenderer>() is { } mr)
        {
            mr.SharedMaterial = activatedMaterial;
        }
    }

    // Like the book's lines, the board's words are world texts drawn over everything: while a
    // table tool is worked they would be written across it, so they wait for the pot's view.
    protected override void OnFrame()
    {
        var readable = MagicManual.LinesReadable();
        if (readable == _readable)
        {
            return;
        }

        _readable = readable;
        foreach (var t in _texts)
        {
            if (t.Exists())
            {
                t.enabled = readable;
            }
        }
    }

    protected override void OnStart()
    {
        _texts = SceneObject.GetComponentsInChildren<TextMesh3D>(includeInactive: true);
        foreach (var t in new[] { bodyText, colText, featureText })
        {
            if (t.Exists())
            {
                t.color = disabledCol;
            }
        }
    }
}
