namespace Fluno.Brewing;

/// <summary>A splash at one place: coloured into a splat channel, then shown.</summary>
public class WaterPfx : Behaviour
{
    public SetPSColors? setPSColors;
    public List<ParticleSystem?> pfx = new();

    public void Init(int colorIdx)
    {
        if (setPSColors.Exists())
        {
            setPSColors.SetPS(colorIdx, "");
        }

        foreach (var ps in pfx)
        {
            if (ps.Exists())
            {
                ps.SceneObject.SetActive(true);
            }
        }
    }
}
