namespace Fluno.Screens;

/// <summary>
/// Authored beside the label of the level list's button template: each clone's label shows its level's number, the
/// clone's place among the list's buttons (the hidden template left out), counted from 1. The list
/// itself never writes captions, so the number comes from the button's place, set when it is shown.
/// </summary>
public class LevelNumberCaption : Behaviour
{
    protected override void OnEnable()
    {
        var label = SceneObject.GetComponent<Label>();
        var element = SceneObject.GetComponentInParent<UI_LevelElement>();
        var list = element.Exists() ? element.SceneObject.GetComponentInParent<UI_LevelSelect>() : null;
        var container = element.Exists() ? element.Transform.Parent : null;
        if (!label.Exists() || container is null || !list.Exists())
        {
            return;
        }

        var template = list.lvlElementTemplate;
        if (ReferenceEquals(element, template))
        {
            return;
        }

        var number = 1;
        var own = element!.Transform;
        for (var i = 0; i < container.ChildCount; i++)
        {
            var sibling = container.GetChild(i);
            if (ReferenceEquals(sibling, own))
            {
                break;
            }

            if (sibling.SceneObject.GetComponent<UI_LevelElement>() is { } other && !ReferenceEquals(other, template))
            {
                number++;
            }
        }

        label.Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
