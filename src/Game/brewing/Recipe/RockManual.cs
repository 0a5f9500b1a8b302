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

    protected override void OnStart()
    {
        foreach (var t in new[] { bodyText, colText, featureText })
        {
            if (t.Exists())
            {
                t.color = disabledCol;
            }
        }
    }
}
