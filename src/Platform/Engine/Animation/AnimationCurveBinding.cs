namespace Fluno.Engine;

/// <summary>
/// One animated property of a clip: the object at <see cref="Path"/> below the animator's object
/// ("" for the object itself, "Child/Grandchild" below it), the component type name and the property
/// name as registered in <see cref="AnimationBindings"/>, and the curve of its value over clip time:
/// <c>{"path": "Window", "component": "Transform", "property": "localPosition.y", "curve": {"keys": [...]}}</c>.
/// </summary>
public sealed partial class AnimationCurveBinding
{
    [Serialized]
    private string path = "";

    [Serialized]
    private string component = "Transform";

    [Serialized]
    private string property = "";

    [Serialized]
    private Curve curve = new();

    public string Path
    {
        get => path;
        init => path = value ?? "";
    }

    /// <summary>The component type name; "Transform" when not given, "SceneObject" for the object itself.</summary>
    public string Component
    {
        get => component;
        init => component = value ?? "";
    }

    public string Property
    {
        get => property;
        init => property = value ?? "";
    }

    public Curve Curve
    {
        get => curve;
        init => curve = value ?? new Curve();
    }
}
