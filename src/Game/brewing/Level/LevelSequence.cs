using Fluno.Foundations;

namespace Fluno.Brewing;

/// <summary>An authoring holder naming level segments in order; the running game only looks it up by name.</summary>
public class LevelSequence : CustomSaveLoadBehaviour
{
    public List<string> levelSegmentNames = new();

    public override void OnValueChanged() => base.OnValueChanged();

    public void UpdatePreview()
    {
    }

    public void CleanupForSaving()
    {
    }
}
