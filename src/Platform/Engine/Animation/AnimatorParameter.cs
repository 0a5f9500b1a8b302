namespace Fluno.Engine;

/// <summary>
/// A named parameter of an <see cref="AnimatorController"/> with its starting value:
/// <c>{"name": "WaveProgress", "type": "Float", "defaultFloat": 0}</c>. Only the default that
/// matches the type is used (triggers start unset).
/// </summary>
public sealed partial class AnimatorParameter
{
    [Serialized]
    private string name = "";

    [Serialized]
    private AnimatorParameterType type;

    [Serialized]
    private float defaultFloat;

    [Serialized]
    private int defaultInt;

    [Serialized]
    private bool defaultBool;

    public string Name
    {
        get => name;
        init => name = value ?? "";
    }

    public AnimatorParameterType Type
    {
        get => type;
        init => type = value;
    }

    public float DefaultFloat
    {
        get => defaultFloat;
        init => defaultFloat = value;
    }

    public int DefaultInt
    {
        get => defaultInt;
        init => defaultInt = value;
    }

    public bool DefaultBool
    {
        get => defaultBool;
        init => defaultBool = value;
    }
}
