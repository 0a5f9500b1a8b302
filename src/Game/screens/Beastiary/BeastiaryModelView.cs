using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>
/// Shows the bestiary's models over their cells: the main controller's bestiary camera draws each
/// cell's model into a picture of its own (<see cref="BeastiaryCellPicture"/>), aligned with the
/// screen's pixels, and the pictures, children of this masked rectangle over the list, follow
/// their models as the list moves, so they show over their cells and are cut off at the list's
/// edges as the cells are. The idle bob moves on every <see cref="idleRedrawFrames"/> frames, a
/// third of the cells at a time, and the frames between change nothing; each pose of the bob is
/// drawn once and its picture kept, so once the bob has come round a model is drawn again only
/// when its cell is dressed anew. Models stand 250 canvas units below
/// their cell's centre (their feet); <see cref="modelLift"/> raises the pictures so they stand
/// inside their cells. The canvas must be an overlay one (its world space is the screen's pixels).
/// </summary>
public class BeastiaryModelView : Behaviour
{
    /// <summary>How far above where they stand the models show, in canvas units.</summary>
    public float modelLift = 230f;

    /// <summary>How far in front of the canvas the camera stands, in canvas units.</summary>
    public float cameraDistance = 1000f;

    /// <summary>The list's content: while it moves, the pictures follow it every frame.</summary>
    public RectTransform? content;

    /// <summary>A model's idle bob moves on (its picture drawn again) every this many frames.</summary>
    public int idleRedrawFrames = 6;

    /// <summary>The bob's time moves on in steps of this many seconds, so its poses come round again exactly (and their pictures with them) however long the frames take.</summary>
    public float bobStepSeconds = 0.1f;

    /// <summary>The cells bob in this many groups by turns, so each drawing of the bob costs a part of all models.</summary>
    public int bobGroups = 3;

    /// <summary>How far round its cell a model's picture reaches (ears above it), in canvas units.</summary>
    public float pictureMargin = 50f;

    /// <summary>False draws every picture anew at each update instead of showing kept ones: the reference the kept pictures are checked against.</summary>
    public bool keepPictures = true;

    private readonly Vector3[] corners = new Vector3[4];
    private readonly Vector3[] cellCorners = new Vector3[4];
    private readonly List<BeastiaryCellPicture> pictures = new();
    private readonly BeastiaryPictureTextures textures = new();
    private Camera? cam;
    private UI_Beastiary? popup;
    private Vector2 lastContent;
    private Vector3 lastCorner;
    private int lastDressCount = -1;
    private int framesSinceBob;
    private int nextBobGroup;

    /// <summary>How many frames placed the pictures or drew some anew.</summary>
    public int Updates { get; private set; }

    /// <summary>How many times a model was drawn into its picture.</summary>
    public int PicturesDrawn { get; private set; }

    /// <summary>How many textures were made for the pictures.</summary>
    public int TexturesMade => textures.Made;

    /// <summary>The camera the pictures are drawn with; it stays off, drawing only when asked.</summary>
    public Camera? ModelCamera => cam;

    /// <summary>The texture of the picture over <paramref name="cell"/>; none before it is first drawn.</summary>
    public RenderTexture? PictureOf(BeastiaryElement cell) => Find(cell)?.Texture;

    protected override void OnEnable()
    {
        popup = GetComponentInParent<UI_Beastiary>();
        lastDressCount = -1;
        cam = null;
        foreach (var gm in SceneObject.FindAll<GameManager>())
        {
            if (gm.beastiaryCam.Exists())
            {
                cam = gm.beastiaryCam;
                break;
            }
        }
    }

    protected override void OnDisable()
    {
        if (cam.Exists())
        {
            cam.targetTexture = null;
        }

        foreach (var picture in pictures)
        {
            picture.Release();
        }

        textures.ReleaseSpares();
    }

    protected override void OnLateFrame()
    {
        if (!cam.Exists() || !popup.Exists() || !popup.IsActiveAndEnabled || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        // The pictures are drawn on demand; a camera left on would draw into the last of them every frame.
        cam.Enabled = false;
        AddPictures();
        foreach (var picture in pictures)
        {
            picture.Hold(GameTime.DeltaTime, GameTime.UnscaledDeltaTime);
        }

        rect.GetWorldCorners(corners);
        var contentAt = content.Exists() ? content.AnchoredPosition : Vector2.Zero;
        var moved = contentAt != lastContent || popup.DressCount != lastDressCount || corners[0] != lastCorner;
        lastContent = contentAt;
        lastDressCount = popup.DressCount;
        lastCorner = corners[0];
        var groups = Math.Max(1, bobGroups);
        var bobGroup = -1;
        if (++framesSinceBob >= Math.Max(1, idleRedrawFrames / groups))
        {
            framesSinceBob = 0;
            bobGroup = nextBobGroup;
            nextBobGroup = (nextBobGroup + 1) % groups;
        }

        if (moved || bobGroup >= 0)
        {
            Updates++;
            Place(rect, bobGroup, groups);
        }
    }

    private void AddPictures()
    {
        var cells = popup!.elements;
        if (pictures.Count >= cells.Count)
        {
            return;
        }

        foreach (var cell in cells)
        {
            if (cell.Exists() && Find(cell) is null)
            {
                pictures.Add(new BeastiaryCellPicture(cell, Transform, textures));
            }
        }

        // Enough textures for every cell's kept poses, and a row's over for the cells being dressed anew.
        textures.Limit = (pictures.Count + Math.Max(1, popup.flunosPrRow)) * BeastiaryCellPicture.MaxKept;
    }

    private BeastiaryCellPicture? Find(BeastiaryElement cell)
    {
        foreach (var picture in pictures)
        {
            if (ReferenceEquals(picture.Cell, cell))
            {
                return picture;
            }
        }

        return null;
    }

    /// <summary>Moves each picture with its model, drawing it anew where it must; a cell out of sight waits until it comes into view.</summary>
    private void Place(RectTransform rect, int bobGroup, int groups)
    {
        var up = corners[1] - corners[0];
        var unit = rect.Size.Y > 0f ? up.Length() / rect.Size.Y : 1f;
        var upAxis = up.Length() > 0f ? up / up.Length() : Vector3.UnitY;
        var lift = upAxis * (modelLift * unit);
        var margin = pictureMargin * unit;
        var (viewMin, viewMax) = (Vector2.Min(Flat(corners[0]), Flat(corners[2])), Vector2.Max(Flat(corners[0]), Flat(corners[2])));
        for (var i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i];
            var cell = picture.Cell;
            var bob = i % groups == bobGroup;
            if (bob)
            {
                picture.Animate(bobStepSeconds);
            }

            if (!cell.Exists() || !cell.SceneObject.ActiveInHierarchy || !cell.fluno.Exists() || cell.rt is not { } cellRect)
            {
                picture.Hide();
                continue;
            }

            cellRect.GetWorldCorners(cellCorners);
            var min = Vector2.Min(Flat(cellCorners[0]), Flat(cellCorners[2])) - new Vector2(margin);
            var max = Vector2.Max(Flat(cellCorners[0]), Flat(cellCorners[2])) + new Vector2(margin);
            if (max.X <= viewMin.X || min.X >= viewMax.X || max.Y <= viewMin.Y || min.Y >= viewMax.Y)
            {
                picture.Hide();
                continue;
            }

            // On whole pixels, so the picture shows as the screen would have drawn the model.
            var tileMin = new Vector2(MathF.Round(min.X), MathF.Round(min.Y));
            var tileMax = tileMin + new Vector2(MathF.Round(max.X - min.X), MathF.Round(max.Y - min.Y));
            if (picture.Show(cam!, tileMin, tileMax, lift, cellCorners[0].Z, cameraDistance * unit, rect.Transform.Rotation, Transform, keepPictures))
            {
                PicturesDrawn++;
            }
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
