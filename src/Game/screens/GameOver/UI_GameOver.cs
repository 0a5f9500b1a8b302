/*
 * Runs the screen between a finished level and whatever comes next. OnEnable resets the state and
 * starts EnableUI, which fills in the creature at once but holds back the background and the win
 * or lose pivot for a delay from the settings. From there Next, or a rewarded video that ends by
 * calling the same method, plays the crystal effects, waits and fades to black, and the level
 * changes under the black. Two flags, _leaving and _videoShowing, guard that path; OnEnable clears
 * both, so the screen can be shown again.
 */
using System.Globalization;
using Fluno.Brewing;
using Fluno.Foundations;
using Fluno.Sdk;
using Fluno.Shell;
namespace Fluno.Screens;

/// <summary>
/// The end screen: the creature just brewed with its names and ingredient icons, a rewarded video
/// that pays the level's crystals once more, and Next, which leads through black and the
/// end-of-level interstitial into the garden. Next and the video lock each other out, so neither
/// can run twice nor both.
/// </summary>
public class UI_GameOver : UI_Popup
{
    public const string AppearState = "GameOverAppear";
    public const string DoubleCrystalsPlacement = "2XCrystals_RV";
    public const string EndOfLevelPlacement = "EndOfLevel_Interstitial";
    public const string ScreenCrystalSprite = "<sprite=0>";

    public SceneObject? bg;
    public SceneObject? winPivot;
    public SceneObject? losePivot;
    public Animator? emojiSpeechBubble;
    public Animator? openAnim;
    public Animator? doubleCoinAnim;
    public Label? flunoName;
    public Label? flunoTribe;
    public Button? nextButton;
    public Button? crystals2XRVButton;
    public ParticleSystem? gemPfx;
    public ParticleSystem? heartPfx;
    public SceneObject? manaCrystals;
    public Image? ingredientIconTemplate;

    /// <summary>Crystals the counter animates: 10 on every showing, 20 after the video.</summary>
    public int reward = 10;

    /// <summary>
    /// Clones made by EnableUI and owned by this screen; they are destroyed and rebuilt on each
    /// showing.
    /// </summary>
    public List<Image> ingredientIcons = new();

    /// <summary>The portrait of the creature, when the screen has a place for it.</summary>
    public Image? portrait;

    // Set from the press of Next or the video until the screen shows again.
    private bool _leaving;
    /// <summary>
    /// True from the press until the video's callback runs, so a press of Next during the video is
    /// ignored.
    /// </summary>
    private bool _videoShowing;

    public void ClickedDoubleCrystals()
    {
        if (_leaving || _videoShowing)
        {
            return;
        }

        _videoShowing = true;
        SetButtons(false);
        GameManager.ShowRV(DoubleCrystalsPlacement, rewarded =>
        {
            // Cleared before anything else, because ClickedNextLevel below returns at once while
            // it is set.
            _videoShowing = false;
            if (!rewarded || _leaving)
            {
                // Without a reward the player stays here and may press Next or try the video
                // again.
                SetButtons(!_leaving);
                return;
            }

            // The payment is what the level earned, or the standard amount per creature when there
            // is no level. The reward field set next changes only what the counter animates.
            PlayerData.AddManaCrystals(Level.current?.manaCrystalsEarned ?? Level.CrystalsPerCreature);
            reward = 20;
            ClickedNextLevel();
        });
    }

    /// <summary>
    /// Leaves without fade or interstitial. The level indices step back first, so they are already
    /// changed when the close callback restarts the level.
    /// </summary>
    public void ClickedRetry()
    {
        LevelIndices.StepBackForRetry();
        Close(static () => GameManager.Instance.RetryLevel());
    }

    public void ClickedNextLevel()
    {
        if (_leaving || _videoShowing)
        {
            return;
        }

        _leaving = true;
        SetButtons(false);
        if (manaCrystals.Exists())
        {
            // The counter counts the reward in as the gems arrive; without one the balance shows at once.
            if (manaCrystals.GetComponent<UI_ManacrystalCollected>() is { } counter)
            {
                counter.totalCrystals = reward;
            }
            else
            {
                SetCounter(PlayerData.ManaCrystals);
            }

            // Activated after the total or the text is set, so whatever the counter does on being
            // enabled finds its amount in place.
            manaCrystals.SetActive(true);
        }

        if (gemPfx.Exists())
        {
            gemPfx.SceneObject.SetActive(true);
            gemPfx.Play();
        }

        // The collection gets a black frame of its own: with the level's change it took a frame over the budget.
        RoutineHelper.DelayedCall(2f, () => UI_FadeToBlack.Fade(() =>
        {
            // Runs when the first half of the fade is done, about half a second after the
            // two-second wait, so the change of level is hidden.
            Close(static () => GameManager.Instance.NextLevel());
            GameManager.ShowInterstitial(EndOfLevelPlacement, null);
        }, null, GarbageCollection.CollectInSteps));
    }

    /// <summary>
    /// The base OnEnable is not called here: EnableUI calls it once the delay before the UI has
    /// passed.
    /// </summary>
    protected override void OnEnable()
    {
        _leaving = false;
        _videoShowing = false;
        StartRoutine(EnableUI());
        if (emojiSpeechBubble.Exists())
        {
            emojiSpeechBubble.SceneObject.SetActive(false);
        }

        if (nextButton.Exists())
        {
            nextButton.Interactable = true;
        }

        if (gemPfx.Exists())
        {
            gemPfx.SceneObject.SetActive(false);
        }

        reward = 10;
        // Starts the label one reward below the saved balance, so a balance of 130 reads 120 and
        // the counter has 10 left to count in.
        SetCounter(PlayerData.ManaCrystals - reward);
        var funnel = LevelAssets.CurrentFunnel;
        if (crystals2XRVButton.Exists())
        {
            crystals2XRVButton.SceneObject.SetActive(funnel?.doubleCrystalsOnGameOverRV == true);
        }

        var ready = NBPRewardedAds.IsReady;
        NBPCrashReporting.LeaveBreadcrumb("NB_DEBUG:: UI_GameOver -> " + nameof(OnEnable) + " -> NBPRewardedAds.IsReady = " + (ready ? "True" : "False"));
        // Sets the button from the current readiness first; the subscription below then handles
        // later changes.
        UpdateCrystals2XRVButtonState(ready);
        NBPRewardedAds.ReadyChanged += UpdateCrystals2XRVButtonState;
        // No funnel counts as animations off: the opening state is then played with 1 instead of
        // 0, and the coin animation is hidden.
        var animate = funnel?.uiAnimations == true;
        if (openAnim.Exists())
        {
            openAnim.Play(AppearState, animate ? 0f : 1f);
        }

        if (doubleCoinAnim.Exists())
        {
            doubleCoinAnim.SceneObject.SetActive(animate);
        }
    }

    protected override void OnDisable()
    {
        // Pairs with the subscription in OnEnable; without it each showing would add one more
        // handler.
        NBPRewardedAds.ReadyChanged -= UpdateCrystals2XRVButtonState;
        base.OnDisable();
    }

    protected override void OnFrame()
    {
        if (Input.PointerDown)
        {
            CanvasController.GetOverlay<UI_Tutorial>()?.HideTutorials();
        }
    }

    private System.Collections.IEnumerator EnableUI()
    {
        var level = Level.current;
        var fluno = level.Exists() ? PlayerData.GetSavedFluno(level.savedFlunoId) : null;

        // A level that made no creature shows blank names and no icons rather than someone else's.
        SetText(flunoName, fluno?.firstName ?? "");
        SetText(flunoTribe, fluno?.name ?? "");
        ShowPortrait(fluno);
        if (ingredientIconTemplate.Exists())
        {
            ingredientIconTemplate.SceneObject.SetActive(false);
            foreach (var icon in ingredientIcons)
            {
                if (icon.Exists())
                {
                    SceneObject.DestroyNow(icon.SceneObject);
                }
            }

            ingredientIcons.Clear();
            foreach (var name in fluno?.ingredients ?? new List<string>())
            {
                var clone = SceneObject.Instantiate(ingredientIconTemplate, ingredientIconTemplate.Transform.Parent);
                clone.SceneObject.Name = name;
                clone.Sprite = LevelAssets.GetIngredient(name)?.icon;
                // The template was switched off above, so its clone has to be switched on itself.
                clone.SceneObject.SetActive(true);
                ingredientIcons.Add(clone);
            }
        }

        // All three are hidden before the wait, so nothing from an earlier showing is visible
        // during it; afterwards just one of the two pivots appears.
        SetShown(bg, false);
        SetShown(winPivot, false);
        SetShown(losePivot, false);
        var settings = GameSettings.InGame;
        yield return Wait.Seconds(GameState.didWinLevel ? settings.delayBeforeWinUI : settings.delayBeforeUI);
        base.OnEnable();
        SetShown(bg, true);
        SetShown(GameState.didWinLevel ? winPivot : losePivot, true);
        yield return Wait.Seconds(1f);
        if (heartPfx.Exists())
        {
            heartPfx.Play();
        }
    }

    private void UpdateCrystals2XRVButtonState(bool isRvReady)
    {
        if (crystals2XRVButton.Exists())
        {
            // Readiness can change during a video or while leaving, so the flags are checked here
            // too, or the event would unlock the button early.
            crystals2XRVButton.Interactable = isRvReady && !_leaving && !_videoShowing;
        }
    }

    private void SetButtons(bool on)
    {
        if (nextButton.Exists())
        {
            nextButton.Interactable = on;
        }

        if (crystals2XRVButton.Exists())
        {
            // Even when switched on, the video button stays disabled until an ad is ready; a later
            // ReadyChanged then enables it.
            crystals2XRVButton.Interactable = on && NBPRewardedAds.IsReady;
        }
    }

    private void ShowPortrait(PlayerData.SavedFluno? fluno)
    {
        if (!portrait.Exists())
        {
            return;
        }

        var sprite = fluno is null ? null : FlunoImages.LoadSprite(fluno.flunoId);
        portrait.Sprite = sprite;
        // With no creature or no image for it, the portrait is hidden rather than left as an empty
        // frame.
        portrait.SceneObject.SetActive(sprite is not null);
    }

    private void SetCounter(int value)
    {
        // Inactive children are searched as well, since OnEnable writes the label before
        // ClickedNextLevel activates the counter.
        if (manaCrystals.Exists() && manaCrystals.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Text = ScreenCrystalSprite + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label.Exists())
        {
            label.Text = text;
        }
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj.Exists() && obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }
}
