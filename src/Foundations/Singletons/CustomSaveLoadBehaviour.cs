namespace Fluno.Foundations;

/// <summary>An authored object that carries a save name (levels, level segments, level sequences).</summary>
public abstract class CustomSaveLoadBehaviour : Behaviour
{
    /// <summary>Optional group label; catalogues list the object as group + "/" + name when it is set.</summary>
    public string groupName = "";

    public string saveName = "";

    public virtual void OnValueChanged() => ValidateSaveName();

    /// <summary>An empty save name takes the object's name; then the object takes the save name.</summary>
    protected virtual void ValidateSaveName()
    {
        if (string.IsNullOrEmpty(saveName))
        {
            saveName = SceneObject.Name;
        }

        SceneObject.Name = saveName;
    }
}
