namespace Fluno.Garden;

/// <summary>
/// The world-space canvas above a building: the work bar, the collect offer, the cool-down
/// countdown and the offer to finish construction by video. One piece shows at a time.
/// </summary>
public class GardenBuildingCanvas : Behaviour
{
    public const string CountdownPrefix = "Ready again in:\n";

    public Canvas? canvas;
    public SceneObject? progressBarPivot;
    public Image? progressBarFill;
    public Label? progressText;
    public SceneObject? tapToCollectPivot;
    public Label? tapToCollectText;
    public Image? tapToCollectRewardImage;
    public SceneObject? countdownPivot;
    public Label? countdownText;
    public SceneObject? rvSkip;
    public DateTime countdownEndTime;

    // The countdown text is rebuilt only when its whole second changes.
    private long _shownSeconds = -1;

    /// <summary>The fill last set, also without an image.</summary>
    public float Progress { get; private set; }

    protected override void OnStart()
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            return;
        }

        if (canvas is not null)
        {
            canvas.WorldCamera = cam;
        }

        Transform.Rotation = cam.Transform.Rotation;
    }

    protected override void OnFrame()
    {
        if (countdownPivot is { ActiveSelf: true })
        {
            UpdateCoundownText();
        }
    }

    public void Hide()
    {
        SetActive(progressBarPivot, false);
        SetActive(tapToCollectPivot, false);
        SetActive(countdownPivot, false);
        SetActive(rvSkip, false);
    }

    public void ShowProgressBar(string text)
    {
        Hide();
        SetActive(progressBarPivot, true);
        SetProgress(0f);
        if (progressText is not null)
        {
            progressText.Text = text;
            progressText.SceneObject.SetActive(true);
        }
    }

    public void SetProgress(float progress)
    {
        Progress = progress;
        if (progressBarFill is not null)
        {
            progressBarFill.FillAmount = Mathx.Clamp01(progress);
        }
    }

    public void ShowTapToCollect()
    {
        Hide();
        SetActive(tapToCollectPivot, true);
        SetActive(rvSkip, false);
        if (tapToCollectText is not null)
        {
            tapToCollectText.Text = "COLLECT";
        }
    }

    /// <summary>The offer shows whatever the funnel says; the tap decides whether a video plays.</summary>
    public void ShowSkipExecute()
    {
        Hide();
        Log.Info("ShowSkipExecute");
        SetActive(tapToCollectPivot, false);
        SetActive(rvSkip, true);
    }

    public void ShowCountDown(DateTime coundownEnd)
    {
        Hide();
        SetActive(countdownPivot, true);
        countdownEndTime = coundownEnd;
        _shownSeconds = -1;
        UpdateCoundownText();
    }

    /// <summary>"Ready again in:" and the time left as minutes and seconds; hours are not shown.</summary>
    public void UpdateCoundownText()
    {
        var left = countdownEndTime - WallClock.Now;
        if (left < TimeSpan.Zero)
        {
            left = TimeSpan.Zero;
        }

        var seconds = (long)left.TotalSeconds;
        if (seconds == _shownSeconds)
        {
            return;
        }

        _shownSeconds = seconds;
        var text = CountdownText(left);
        if (countdownText is not null)
        {
            countdownText.Text = text;
        }

        CountdownShown = text;
    }

    /// <summary>The countdown's text, also without a label.</summary>
    public string CountdownShown { get; private set; } = "";

    public static string CountdownText(TimeSpan left) =>
        CountdownPrefix + left.Minutes.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" + left.Seconds.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public bool IsShowingProgress => progressBarPivot is { ActiveSelf: true };

    public bool IsShowingCollect => tapToCollectPivot is { ActiveSelf: true };

    public bool IsShowingCountdown => countdownPivot is { ActiveSelf: true };

    public bool IsShowingSkip => rvSkip is { ActiveSelf: true };

    private static void SetActive(SceneObject? obj, bool on)
    {
        if (obj is not null && obj.ActiveSelf != on)
        {
            obj.SetActive(on);
        }
    }
}
