using System.Globalization;
using Fluno.Foundations;
using Fluno.Shell;
namespace Fluno.Screens;

/// <summary>
/// The crystal counter that gem particles fly into. The caller adds the crystals to the balance
/// first; the counter then shows the balance without them and, from the first gem that hits it,
/// counts them in over <see cref="CountSeconds"/> (scaled time). Each hit punches its scale. A gem
/// arrives when it hits the counter or when the gem system has run for a gem's lifetime.
/// </summary>
public class UI_ManacrystalCollected : Behaviour
{
    public const string CrystalSprite = "<sprite=0>";
    public const float CountSeconds = 0.65f;

    public Label? text;

    /// <summary>The amount the next count runs down from.</summary>
    public int totalCrystals = 10;

    /// <summary>Crystals not yet counted in.</summary>
    public int collectedCrystals = 10;

    public ParticleSystem? gemsPfx;
    public bool firstParticleHit;
    public RectTransform? caRT;

    private Routine? count;

    /// <summary>
    /// Flies gems from <paramref name="worldPos"/> (through the main camera) and shows the balance
    /// less <paramref name="amountCollected"/> until they arrive.
    /// </summary>
    public void PlayCollectionEffect(int amountCollected, Vector3 worldPos)
    {
        caRT ??= FindCanvasRect();
        if (gemsPfx.Exists() && Camera.Main is { } cam && caRT is not null)
        {
            var v = cam.WorldToViewportPoint(worldPos);
            var size = caRT.Rect.Size;
            if (gemsPfx.GetComponent<RectTransform>() is { } gemRect)
            {
                gemRect.AnchoredPosition = new Vector2(v.X * size.X - size.X / 2f, v.Y * size.Y - size.Y / 2f);
            }

            gemsPfx.Play();
        }

        StopCount();
        totalCrystals = amountCollected;
        collectedCrystals = amountCollected;
        firstParticleHit = false;
        Show(collectedCrystals);
    }

    /// <summary>A gem arrived: the counter pops, and the first one starts the count.</summary>
    public void GemHit()
    {
        FeedbackManager.Scale(SceneObject, 0.55f, 1f);
        if (firstParticleHit)
        {
            return;
        }

        firstParticleHit = true;
        var from = totalCrystals;
        StopCount();
        count = RoutineHelper.Lerp(CountSeconds, t =>
        {
            collectedCrystals = (int)MathF.Floor(Mathx.Lerp(from, 0f, t));
            Show(collectedCrystals);
        });
    }

    protected override void OnStart() => caRT = FindCanvasRect();

    protected override void OnEnable()
    {
        firstParticleHit = false;
        collectedCrystals = totalCrystals;
    }

    protected override void OnDisable() => StopCount();

    /// <summary>The first gems have flown their whole way once the system has run for their lifetime: they arrive.</summary>
    protected override void OnLateFrame()
    {
        if (!firstParticleHit && gemsPfx is { IsPlaying: true } gems && gems.Time >= gems.Main.StartLifetime.Evaluate(0f, 0f))
        {
            GemHit();
        }
    }

    protected override void OnParticleCollision(SceneObject other) => GemHit();

    private RectTransform? FindCanvasRect() => SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true)?.RectTransform;

    private void StopCount()
    {
        if (count is not null)
        {
            RoutineHelper.StopRoutine(count);
            count = null;
        }
    }

    private void Show(int remaining)
    {
        if (text.Exists())
        {
            text.Text = CrystalSprite + (PlayerData.ManaCrystals - remaining).ToString(CultureInfo.InvariantCulture);
        }
    }
}
