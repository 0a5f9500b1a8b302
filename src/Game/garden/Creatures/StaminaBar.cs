namespace Fluno.Garden;

/// <summary>The creature's stamina bar; it hides itself when it starts, and the garden does not show it.</summary>
public class StaminaBar : Behaviour
{
    public Image? fill;
    public Transform? fillParent;
    public Image?[] smilies = Array.Empty<Image?>();

    protected override void OnStart() => SceneObject.SetActive(false);

    public void Show(float fraction, bool animated)
    {
        if (fill is not null)
        {
            fill.FillAmount = Mathx.Clamp01(fraction);
        }
    }
}
