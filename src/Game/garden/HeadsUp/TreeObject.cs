namespace Fluno.Garden;

/// <summary>One mana-tree level's model: the crystals hanging on it and the burst when they are collected.</summary>
public class TreeObject : Behaviour
{
    public ParticleSystem? collectFX;
    public SceneObject?[] gems = Array.Empty<SceneObject?>();

    /// <summary>The crystals go: a rising label of the amount and the burst.</summary>
    public void Collect(int amount)
    {
        SetEmpty();
        GardenEffects.ShowFloatingText("<sprite=2>" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform.Position, GardenController.Instance?.Transform, scaleUp: false, floatUp: true);
        collectFX?.Play();
    }

    public void SetEmpty() => ShowGems(false);

    public void Respawn() => ShowGems(true);

    private void ShowGems(bool shown)
    {
        foreach (var gem in gems)
        {
            gem?.SetActive(shown);
        }
    }

    public bool GemsShown => gems.Length > 0 && gems[0] is { ActiveSelf: true };
}
