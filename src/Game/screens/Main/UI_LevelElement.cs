namespace Fluno.Screens;

/// <summary>A level button of the level list. Its caption is authored; the code never writes it.</summary>
public class UI_LevelElement : UI_LevelElementBase
{
    public Label? btnText;
    public Button? btn;

    /// <summary>The button's only listener becomes <paramref name="onClicked"/>.</summary>
    public override void Setup(int levelIdx, Action onClicked)
    {
        if (!btn.Exists())
        {
            Log.Error($"{nameof(UI_LevelElement)} on {Name}: no button; level {levelIdx} cannot be chosen");
            return;
        }

        btn.OnClick.RemoveAllListeners();
        btn.OnClick.AddListener(onClicked);
    }
}
