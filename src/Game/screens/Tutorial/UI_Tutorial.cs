using Fluno.Foundations;

namespace Fluno.Screens;

/// <summary>
/// The hint layer over the game: one hint object per tutorial step, at most one showing. The
/// overlay itself stays shown for the whole game; the level, its tools, the main controller and
/// the garden decide which hint shows, and many places hide them all when the player acts.
/// <para>
/// The layer draws above the popups, so a popup that opens over a shown hint covers it: the hints
/// are taken out of the picture until that popup has closed, and then come back as they were. A
/// hint shown while a popup is open belongs to that popup (the end screen's spin hint) and stays.
/// </para>
/// </summary>
public partial class UI_Tutorial : UI_Overlay
{
    public List<Tutorial> tutorials = new();

    // The popup that was open when the hint was shown, which the hint draws over.
    private SceneObject? _shownOver;
    private bool _anyShown;
    private bool _covered;
    private CanvasController? _canvas;
    private SceneObject? _window;

    /// <summary>True while a popup opened after the hint covers it, so no hint is drawn.</summary>
    public bool IsCovered => _covered;

    /// <summary>Shows every hint recorded for <paramref name="tutID"/> and hides all others; an id without a record hides all.</summary>
    public void ShowTutorial(TutorialID tutID)
    {
        _anyShown = false;
        foreach (var record in tutorials)
        {
            if (record?.tutorial is { } hint && hint.Exists())
            {
                var shown = record.tutorialId == tutID;
                SetShown(hint, shown);
                _anyShown |= shown;
            }
        }

        _shownOver = OpenPopup();
        Uncover();
    }

    public void HideTutorials()
    {
        foreach (var record in tutorials)
        {
            if (record?.tutorial is { } hint && hint.Exists())
            {
                SetShown(hint, false);
            }
        }

        _anyShown = false;
        _shownOver = null;
        Uncover();
    }

    protected override void OnStart() => HideTutorials();

    // Only while a hint shows: a look at the canvas's few popups.
    protected override void OnFrame()
    {
        if (!_anyShown)
        {
            return;
        }

        var open = OpenPopup();
        var covered = open is not null && !ReferenceEquals(open, _shownOver);
        if (covered != _covered)
        {
            _covered = covered;
            SetShown(Window(), !covered);
        }

        // Once the popup it was shown over has gone, a later popup covers it like any other.
        if (open is null)
        {
            _shownOver = null;
        }
    }

    private void Uncover()
    {
        if (_covered)
        {
            _covered = false;
            SetShown(Window(), true);
        }
    }

    // The object all hints sit in; hiding it leaves each hint's own state alone.
    private SceneObject? Window()
    {
        if (_window.Exists())
        {
            return _window;
        }

        foreach (var record in tutorials)
        {
            if (record?.tutorial is { } hint && hint.Exists() && hint.Transform.Parent is { } parent && !ReferenceEquals(parent, Transform))
            {
                return _window = parent.SceneObject;
            }
        }

        return null;
    }

    private SceneObject? OpenPopup()
    {
        _canvas ??= GetComponentInParent<CanvasController>();
        if (_canvas is null)
        {
            return null;
        }

        foreach (var popup in _canvas.popups)
        {
            if (popup.Exists() && popup.ActiveSelf)
            {
                return popup;
            }
        }

        return null;
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj.Exists() && obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }
}
