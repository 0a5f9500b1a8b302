using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>
/// One card of the garden's creature strip: the creature's portrait and name. Dragged up more than
/// 300 canvas units, the creature drops into the garden where the pointer points.
/// </summary>
public class FlunoElement : Behaviour
{
    public const float DropDistance = 300f;

    private RectTransform? _rt;
    public Label? flunoName;
    public Image? flunoImg;
    public bool disabled;
    public SceneObject? newTag;
    public RectTransform? flunoImgRt;
    public Vector2 flunoImgPos;
    public Curve? ac;
    public UI_Garden? ui_garden;
    public PlayerData.SavedFluno? savedFluno;

    // A portrait still to be taken: the rig takes one at a time, at the end of a frame.
    private bool portraitPending;
    private bool portraitRequested;

    // Set while the card is well outside the strip's view and holds no portrait: a long strip keeps
    // only the pictures near its view in memory, and reads the others back as they scroll near.
    private bool portraitLetGo;
    private static readonly Vector3[] s_cardCorners = new Vector3[4];
    private static readonly Vector3[] s_viewCorners = new Vector3[4];

    public RectTransform? rt => _rt ??= GetComponent<RectTransform>();

    protected override void OnCreate()
    {
        ui_garden = GetComponentInParent<UI_Garden>();
        ac = CurveManager.GetCurve("EaseOut");
        flunoImgRt ??= flunoImg.Exists() ? flunoImg.GetComponent<RectTransform>() : null;
        if (flunoImgRt is not null)
        {
            flunoImgPos = flunoImgRt.AnchoredPosition;
        }
    }

    /// <summary>
    /// Shows the card for <paramref name="saved"/>. With <paramref name="layoutPending"/> the strip
    /// has not placed its cards yet, so where a card lies cannot be told: its picture waits for
    /// <see cref="ShowPortraitIfNear"/> instead of every card reading its file at once.
    /// </summary>
    public void Setup(PlayerData.SavedFluno saved, bool layoutPending = false)
    {
        // A card set up again starts at rest.
        savedFluno = saved;
        disabled = false;
        Transform.LocalScale = Vector3.One;
        if (flunoImgRt is not null)
        {
            flunoImgRt.AnchoredPosition = flunoImgPos;
            flunoImgRt.Transform.LocalScale = Vector3.One;
        }

        if (flunoName.Exists())
        {
            flunoName.Text = "Fluno: " + saved.flunoId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        portraitRequested = false;
        portraitLetGo = false;
        if ((layoutPending || !NearView()) && File.Exists(FlunoImages.FilePath(saved.flunoId)))
        {
            // Out of sight, or not yet placed: its picture is read when the strip brings it near.
            // Not even one held in memory is taken now: that would count as a use, and the cards
            // far out of sight would keep theirs while those at the view lost theirs to the next
            // portrait taken, to be read from their files at every opening.
            portraitPending = false;
            LetGoOfPortrait();
        }
        else
        {
            var sprite = FlunoImages.LoadSprite(saved.flunoId);
            portraitPending = sprite is null;
            SetPortrait(sprite);
            TakeMissingPortrait();
        }

        if (newTag.Exists())
        {
            newTag.SetActive(!saved.hideNewTag);
        }
    }

    protected override void OnFrame()
    {
        if (portraitPending)
        {
            TakeMissingPortrait();
            return;
        }

        var near = NearView();
        if (!near && !portraitLetGo && flunoImg.Exists() && flunoImg.Sprite is not null)
        {
            LetGoOfPortrait();
        }
        else if (near)
        {
            ShowPortraitIfLetGo();
        }
    }

    /// <summary>Once the strip is laid out: a card near its view reads the picture it was set up without.</summary>
    public void ShowPortraitIfNear()
    {
        if (NearView())
        {
            ShowPortraitIfLetGo();
        }
    }

    private void ShowPortraitIfLetGo()
    {
        if (portraitLetGo && savedFluno is not null)
        {
            portraitLetGo = false;
            var sprite = FlunoImages.LoadSprite(savedFluno.flunoId);
            SetPortrait(sprite);
            if (sprite is null)
            {
                // Its file went meanwhile: the picture is taken anew.
                portraitPending = true;
                TakeMissingPortrait();
            }
        }
    }

    private void LetGoOfPortrait()
    {
        portraitLetGo = true;
        SetPortrait(null);
    }

    /// <summary>Whether the card lies within one card's width of the strip's view (also when there is no view to tell).</summary>
    private bool NearView()
    {
        var view = ui_garden.Exists() && ui_garden.scrollRect.Exists() ? ui_garden.scrollRect.Viewport : null;
        var card = rt;
        if (view is null || card is null || !view.SceneObject.ActiveInHierarchy)
        {
            return true;
        }

        view.GetWorldCorners(s_viewCorners);
        card.GetWorldCorners(s_cardCorners);
        var width = s_cardCorners[2].X - s_cardCorners[0].X;
        return s_cardCorners[2].X >= s_viewCorners[0].X - width && s_cardCorners[0].X <= s_viewCorners[2].X + width;
    }

    private void TakeMissingPortrait()
    {
        var rig = FlunoImages.Instance;
        if (savedFluno is null || rig is null)
        {
            portraitPending = false;
            return;
        }

        if (rig.loadedSprites.TryGetValue(savedFluno.flunoId, out var sprite))
        {
            SetPortrait(sprite);
            portraitPending = false;
        }
        else if (!rig.SceneObject.ActiveSelf)
        {
            if (portraitRequested)
            {
                // The rig is done and made no picture: the creature has no body to show.
                portraitPending = false;
                return;
            }

            portraitRequested = true;
            SetPortrait(FlunoImages.TakePortrait(savedFluno.flunoId));
        }
    }

    private void SetPortrait(Sprite? sprite)
    {
        if (flunoImg.Exists())
        {
            flunoImg.Sprite = sprite;
            flunoImg.Color = sprite is null ? new Color(1f, 1f, 1f, 0f) : Color.White;
        }
    }

    /// <summary>Moves the portrait by a drag of (dx, dy) screen pixels; true when the creature was dropped into the garden.</summary>
    public bool SetDragDelta(float dx, float dy)
    {
        var root = rt?.RootCanvas?.RectTransform;
        var k = root is not null && Screen.Height > 0 ? root.Rect.Height / Screen.Height : 1f;
        var dyCanvas = dy * k;
        if (flunoImgRt is not null)
        {
            flunoImgRt.AnchoredPosition = flunoImgPos + new Vector2(dx * k, dyCanvas);
            var t = (DropDistance - dyCanvas) / DropDistance;
            flunoImgRt.Transform.LocalScale = Vector3.One * (ac?.Evaluate(t) ?? t);
            if (t >= 0f)
            {
                return false;
            }
        }
        else if (dyCanvas <= DropDistance)
        {
            return false;
        }

        var controller = GardenController.Instance;
        var cam = Camera.Main;
        if (controller is null || cam is null || savedFluno is null)
        {
            return false;
        }

        var ground = new Plane(Vector3.UnitY, -controller.Transform.Position.Y);
        if (!RayCastUtil.PlaneRaycast(cam.ScreenPointToRay(Input.PointerPosition), ground, out var point))
        {
            return false;
        }

        controller.AddFluno(savedFluno.flunoId, point);
        if (CanvasController.GetOverlay<UI_Tutorial>() is { } tutorial)
        {
            tutorial.HideTutorials();
        }

        disabled = true;
        var from = Transform.LocalScale;
        GardenRoutines.Track(RoutineHelper.Lerp(0.2f, t =>
        {
            if (this.Exists())
            {
                Transform.LocalScale = Vector3.Lerp(from, Vector3.Zero, t);
                ui_garden?.UpdateLayoutGroup();
            }
        }, () =>
        {
            if (this.Exists())
            {
                (ui_garden ?? UI_Garden.panel)?.RemoveElement(this);
            }
        }));
        return true;
    }
}
