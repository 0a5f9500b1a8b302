using Fluno.Foundations;

namespace Fluno.Brewing;

/// <summary>An authoring holder for a piece of a level; the running game only looks it up by name.</summary>
public class LevelSegment : CustomSaveLoadBehaviour
{
    public override void OnValueChanged() => base.OnValueChanged();
}
