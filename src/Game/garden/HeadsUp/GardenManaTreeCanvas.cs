namespace Fluno.Garden;

/// <summary>
/// The world-space canvas above the mana tree: a progress bar, the "COLLECT" call or a countdown.
/// The tree shows the collect call only. It faces the way the main camera looks.
/// </summary>
public class GardenManaTreeCanvas : Behaviour
{
    public Canvas? canvas;
    public SceneObject? progressBarPivot;
    public Image? progressBarFill;
    public Label? progressText;
    public SceneObject? tapToCollectPivot;
    public Label? tapToCollectText;
    public Image? tapToCollectRewardImage;
    public SceneObject? countdownPivot;
    public Label? countdownText;
    public DateTime countdownEndTime;

    private long _shownSeconds = long.MinValue;

    protected override void OnStart()
    {
        canvas ??= GetComponent<Canvas>();
        GardenOffers.FaceGardenCamera(SceneObject);
    }

    public void Hide()
    {
        progressBarPivot?.SetActive(false);
        tapToCollectPivot?.SetActive(false);
        countdownPivot?.SetActive(false);
    }

    public void ShowProgressBar(string text)
    {
        Hide();
        progressBarPivot?.SetActive(true);
        SetProgress(0f);
        if (progressText is not null)
        {
            progressText.Text = text;
            progressText.SceneObject.SetActive(true);
        }
    }

    public void SetProgress(float progress)
    {
        if (progressBarFill is not null)
        {
            progressBarFill.FillAmount = progress;
        }
    }

    public void ShowTapToCollect()
    {
        Hide();
        tapToCollectPivot?.SetActive(true);
        if (tapToCollectText is not null)
        {
            tapToCollectText.Text = "COLLECT";
        }
    }

    public void ShowCountDown(DateTime coundownEnd)
    {
        Hide();
        countdownPivot?.SetActive(true);
        countdownEndTime = coundownEnd;
        _shownSeconds = long.MinValue;
        UpdateCoundownText();
    }

    /// <summary>"Ready again in:" and the minutes and seconds left; the text is rebuilt only when the second changes.</summary>
    public void UpdateCoundownText()
    {
        var left = countdownEndTime - WallClock.Now;
        var seconds = (long)Math.Floor(left.TotalSeconds);
        if (seconds == _shownSeconds || countdownText is null)
        {
            return;
        }

        _shownSeconds = seconds;
        countdownText.Text = "Ready again in:\n" + MinutesSeconds(left);
    }

    protected override void OnFrame()
    {
        if (countdownPivot is { ActiveSelf: true })
        {
            UpdateCoundownText();
        }
    }

    /// <summary>Two-digit minutes (the minutes field: hours are not shown), ":", two-digit seconds.</summary>
    public static string MinutesSeconds(TimeSpan span) =>
        span.ToString(@"mm\:ss", System.Globalization.CultureInfo.InvariantCulture);
}
