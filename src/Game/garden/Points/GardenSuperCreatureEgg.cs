using System.Globalization;
using Fluno.Shell;
namespace Fluno.Garden;

/// <summary>
/// A super-creature egg left by a cleared shrub. It counts 25 s down and is then removed, unless
/// the player taps it and watches a rewarded video, which hatches it into a super creature on its
/// cell. A video in progress keeps an expired egg; that state is not carried across loads, so an
/// egg whose video was cut short (the game killed) expires on its next load.
/// </summary>
public class GardenSuperCreatureEgg : RecordPoint<GardenSuperCreatureEgg.EggData>
{
    public const string ClaimPlacement = AdPlacements.ClaimSuperCreature;
    public const string ClaimCrumb = "NB_DEBUG:: GardenSuperCreatureEgg -> Claim -> NBPRewardedAds.IsReady = ";

    /// <summary>Seconds an egg waits before it goes.</summary>
    public const int LifetimeSeconds = 25;

    public SceneObject? eggObj;
    public GardenEggCanvas? canvas;
    public BoxCollider? col;

    // The countdown's text changes once a second, not every frame.
    private int shownSeconds = -1;

    public class EggData
    {
        public EggType eggType;
        public long endTimeTick;
        public bool isBeingWatched;

        public DateTime endTime => new(Math.Clamp(endTimeTick, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Local);

        public TimeSpan timeRemaining => endTime - WallClock.Now;

        public bool hasEnded => timeRemaining.TotalSeconds <= 0.0;
    }

    public enum EggType
    {
        Rock = 0,
        Wood = 1,
    }

    /// <summary>A tap on the egg: a rewarded video that hatches it, or the loading hint when none is ready.</summary>
    public void Claim()
    {
        if (data.isBeingWatched)
        {
            return;
        }

        if (OfferVideo(nameof(GardenSuperCreatureEgg), nameof(Claim), ClaimPlacement, Hatch) == VideoOffer.Shown)
        {
            data.isBeingWatched = true;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        col = TouchCollider(col);

        var template = LevelAssets.Instance?.gardenEggCanvas;
        if (template.Exists() && !canvas.Exists())
        {
            canvas = SceneObject.Instantiate(template.SceneObject, Transform.Position + template.Transform.LocalPosition, template.Transform.Rotation, Transform).GetComponent<GardenEggCanvas>();
        }
    }

    protected override void OnRecordLoaded()
    {
        // A video is never in progress for a record just read: one cut short must not keep the egg for ever.
        data.isBeingWatched = false;
        baseData.isReadyToExecute = false;
        FitTouchCollider(col);
    }

    protected override void OnFrame()
    {
        var remaining = data.timeRemaining.TotalSeconds;
        if (remaining <= 0.0)
        {
            ShowCountdown(0);
            if (!data.isBeingWatched)
            {
                controller?.RemoveGardenPOI(baseData.gridPosition);
            }

            return;
        }

        ShowCountdown((int)Math.Ceiling(Math.Min(remaining, 5999.0)));
    }

    public override void ExecuteDone()
    {
    }

    private void Hatch(bool rewarded)
    {
        data.isBeingWatched = false;
        var c = controller;
        if (!rewarded || IsGone || c is null || !c.IsActiveAndEnabled)
        {
            return;
        }

        var cell = baseData.gridPosition;
        c.RemoveGardenPOI(cell);
        c.AddSuperCreature(cell);
    }

    private void ShowCountdown(int seconds)
    {
        if (seconds == shownSeconds || canvas?.text is not { } label)
        {
            return;
        }

        shownSeconds = seconds;
        label.Text = CountdownText(seconds);
    }

    /// <summary>"mm:ss"; the texts of an egg's own lifetime are made once, with the first egg.</summary>
    private static string CountdownText(int seconds) =>
        seconds >= 0 && seconds < s_countdownTexts.Length ? s_countdownTexts[seconds] : Format(seconds);

    private static string Format(int seconds) =>
        (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    private static readonly string[] s_countdownTexts = MakeCountdownTexts();

    private static string[] MakeCountdownTexts()
    {
        var texts = new string[LifetimeSeconds + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = Format(i);
        }

        return texts;
    }
}
