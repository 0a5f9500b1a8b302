namespace Fluno.Screens;

/// <summary>One entry of the level list.</summary>
public abstract class UI_LevelElementBase : Behaviour
{
    /// <summary>Makes the entry stand for level <paramref name="levelIdx"/>; <paramref name="onClicked"/> runs on its tap.</summary>
    public abstract void Setup(int levelIdx, Action onClicked);
}
