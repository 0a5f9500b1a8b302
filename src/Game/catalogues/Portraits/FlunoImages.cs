using System.Globalization;
using Fluno.Brewing;
using Fluno.Foundations;
namespace Fluno.Shell;

/// <summary>
/// The hidden portrait rig of the game scene: it builds a saved creature's model, renders it once
/// into a render texture, stores the picture as a PNG under the persistent data folder (written in
/// the background, see <see cref="PortraitFiles"/>) and serves
/// the portraits as sprites, halved to <see cref="HeldSide"/>, from a small cache (a picture dropped
/// from it is read back from its file).
/// Hidden except while a portrait is taken. The camera is
/// drawn at the call, so each picture holds the rig as it is then. Without a renderer nothing is
/// pictured and no file is written; a blank file (left by older runs) counts as none, so the strip
/// takes the picture anew.
/// </summary>
public class FlunoImages : SingletonScene<FlunoImages>
{
    public const string IconFolder = "/fluno_icons/";
    public const string IconPrefix = "fluno_icon_";
    public const string ImagesLayer = "FlunoImages";

    public Vector2Int imageSize = new(256, 256);

    /// <summary>
    /// The side portraits are held at in memory; the files keep the whole picture. The strip's cards
    /// and the end screen draw them 216 to 220 canvas units wide, about 110 pixels on the game's
    /// 540-pixel frame, so a picture halved to 128 looks the same there at a quarter of the memory.
    /// </summary>
    public const int HeldSide = 128;

    /// <summary>The portrait camera, aimed at the rig.</summary>
    public Camera? cam;

    public RenderTexture? rt;
    public Texture2D? texture;

    /// <summary>Height of the model above the rig's origin.</summary>
    public float zeroY = 0.2f;

    /// <summary>The model being photographed.</summary>
    public PrizeBody? fluno;

    public PortraitCache loadedSprites = new();

    // One render target serves every portrait: a new one each time cost the level's end frame a collection.
    private RenderTexture? spareTarget;

    public static string FolderPath => App.PersistentDataPath + IconFolder;

    /// <summary>False without a data folder: a portrait path would then start at the file system's root.</summary>
    public static bool HasFolder => App.PersistentDataPath.Length > 0;

    public static string FilePath(int id) => FolderPath + IconPrefix + id.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>The whole portrait: activate the rig, prepare the model and the target, play "Idle", take it.</summary>
    public static Sprite? TakePortrait(int id)
    {
        var rig = Instance;
        if (rig is null)
        {
            return null;
        }

        rig.SceneObject.SetActive(true);
        rig.PrepFluno(id);
        rig.PrepTextures();
        if (rig.fluno.Exists() && rig.fluno.anim.Exists())
        {
            rig.fluno.anim.Play(Level.IdleState);
        }

        return TakeFlunoPicture(id);
    }

    /// <summary>Builds the model of saved creature <paramref name="id"/>; nothing when it has no body.</summary>
    public void PrepFluno(int id)
    {
        var record = PlayerData.GetSavedFluno(id);
        IngredientPrizeContribution? body = null;
        foreach (var c in record?.contributions ?? new List<IngredientPrizeContribution>())
        {
            if (c?.contributionType == IngredientPrizeContribution.ContributionType.Body)
            {
                body = c;
                break;
            }
        }

        var template = body is null ? null : BodyTemplate(body.bodyId?.name ?? "", record!.tier);
        if (!template.Exists())
        {
            Log.Error($"{nameof(FlunoImages)}.{nameof(PrepFluno)}: creature {id} has no body to photograph");
            return;
        }

        PlaceModel(template, record!.contributions);
    }

    /// <summary>A model of <paramref name="template"/> dressed in <paramref name="contributions"/>, on the rig's layer and spot.</summary>
    private void PlaceModel(PrizeBody template, List<IngredientPrizeContribution> contributions)
    {
        // A model prepared earlier and never photographed would show in this picture and every later one.
        DropModel();
        fluno = SceneObject.Instantiate(template, Transform);
        fluno.Dress(contributions);
        var layer = Layers.NameToLayer(ImagesLayer);
        if (layer >= 0)
        {
            SetLayer(fluno.Transform, layer);
        }

        fluno.Transform.LocalScale = new Vector3(0.18f, 0.18f, 0.18f);
        fluno.Transform.LocalPosition = new Vector3(0f, zeroY, 0f);
        fluno.Transform.LocalRotation = Quaternion.Identity;
    }

    public void PrepTextures()
    {
        rt = spareTarget is { } spare && spare.Width == imageSize.X && spare.Height == imageSize.Y
            ? spare
            : new RenderTexture(imageSize.X, imageSize.Y, 16, RenderTextureFormat.ARGB32);
        spareTarget = null;
        rt.Create();
        if (cam.Exists())
        {
            cam.targetTexture = rt;
            cam.Enabled = true;
        }

        texture = new Texture2D(imageSize.X, imageSize.Y);
    }

    /// <summary>Takes the picture on the rig now, writes its file and returns the new portrait.</summary>
    public static Sprite? TakeFlunoPicture(int id) => Instance?.TakePicture(id);

    /// <summary>The cached portrait, else the one on disk (cached from then on), else null.</summary>
    public static Sprite? LoadSprite(int id)
    {
        var rig = Instance;
        if (rig is not null && rig.loadedSprites.TryGetValue(id, out var cached))
        {
            return cached;
        }

        // A picture still being written is read once it is whole.
        if (PortraitFiles.HasPendingWrites)
        {
            PortraitFiles.WaitForWrites();
        }

        if (!HasFolder)
        {
            RefuseNoFolder($"the portrait of creature {id} is not read");
            return null;
        }

        if (UsableFile(FilePath(id), "read") is not { } path || !File.Exists(path))
        {
            return null;
        }

        var image = Texture2D.LoadPng(File.ReadAllBytes(path));
        if (image is null)
        {
            Log.Error($"{nameof(FlunoImages)}.{nameof(LoadSprite)}: {path} is not a readable image");
            return null;
        }

        if (IsBlank(image.PixelSpan))
        {
            return null;
        }

        var sprite = WholeSprite(image.Downscaled(HeldSide));
        if (rig is not null)
        {
            rig.loadedSprites[id] = sprite;
        }

        return sprite;
    }

    public override void OnValueChanged()
    {
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        WarmTarget();
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Makes the render target and draws a creature on the rig into it once, and starts the file
    /// writer, with the scene's load: the first portrait, at the end of the first level, then finds
    /// its buffers made and its writer running.
    /// </summary>
    private void WarmTarget()
    {
        PortraitFiles.Prepare();
        spareTarget ??= new RenderTexture(imageSize.X, imageSize.Y, 16, RenderTextureFormat.ARGB32);
        if (Camera.RenderHandler is null || !cam.Exists())
        {
            return;
        }

        // The catalogue's first creature, in its default colours, stands on the rig for this one
        // picture: the first portrait then also finds the code that builds, dresses and draws a
        // creature ready, which the precompiled image lacks in part.
        if (MeshAssets.Instance?.FirstPrizeBody() is { } body && body.Exists())
        {
            PlaceModel(body, new List<IngredientPrizeContribution>());
        }

        var previous = cam.targetTexture;
        cam.targetTexture = spareTarget;
        cam.Render();
        cam.targetTexture = previous;
        spareTarget.Release();
        DropModel();
    }

    private Sprite? TakePicture(int id)
    {
        if (rt is null || texture is null)
        {
            PrepTextures();
        }

        // Without a renderer there is nothing to picture: the rig is put away and no file is left.
        if (Camera.RenderHandler is null || !cam.Exists())
        {
            PutAway();
            return null;
        }

        // Without a model the picture is empty; nothing else of the rig is touched.
        var previous = RenderTexture.Active;
        RenderTexture.Active = rt;
        if (cam.Exists())
        {
            cam.targetTexture = rt;
            cam.Render();
        }

        texture!.ReadPixels(new Rect(0f, 0f, imageSize.X, imageSize.Y), 0, 0);
        texture.Apply();
        RenderTexture.Active = previous;
        var picture = texture!;
        PutAway();
        WriteFile(id, picture);

        // The picture itself makes the portrait: reading the file back would wait for the write.
        var sprite = WholeSprite(picture.Downscaled(HeldSide));
        loadedSprites[id] = sprite;
        return sprite;
    }

    /// <summary>Releases the render target and the model and hides the rig.</summary>
    private void PutAway()
    {
        rt?.Release();
        if (cam.Exists())
        {
            cam.targetTexture = null;
            cam.Enabled = false;
        }

        spareTarget = rt ?? spareTarget;
        rt = null;
        texture = null;
        DropModel();
        SceneObject.SetActive(false);
    }

    /// <summary>One colour all over (a fully transparent picture included): nothing was pictured.</summary>
    private static bool IsBlank(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length == 0)
        {
            return true;
        }

        var first = pixels[0];
        foreach (var p in pixels)
        {
            if (p != first && (p.A != 0 || first.A != 0))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The portrait's file by the data folder's rule (its folder and itself); null, with a logged reason, when refused.</summary>
    private static string? UsableFile(string path, string what)
    {
        var root = App.PersistentDataPath;
        var folder = DataFolderFiles.Resolve(root, FolderPath.TrimEnd('/'), out var problem);
        var file = folder is null ? null : DataFolderFiles.Resolve(root, Path.Combine(folder, Path.GetFileName(path)), out problem);
        if (file is null)
        {
            Log.Error($"{nameof(FlunoImages)}: {(folder is null ? FolderPath : path)} {problem}; the portrait is not {what}");
        }

        return file;
    }

    private static void RefuseNoFolder(string what) =>
        Log.Error($"{nameof(FlunoImages)}: no folder for portraits (the persistent data path is empty), so {what}; portraits live only under the game's own data folder");

    private static Sprite WholeSprite(Texture2D image) =>
        Sprite.Create(image, new Rect(0f, 0f, image.Width, image.Height), new Vector2(0.5f, 0.5f));

    /// <summary>Hands the picture to the background writer; the encoding would cost the frame several milliseconds.</summary>
    private static void WriteFile(int id, Texture2D picture)
    {
        if (!HasFolder)
        {
            RefuseNoFolder($"the portrait of creature {id} is not written");
            return;
        }

        if (UsableFile(FilePath(id), "written") is not { } path)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{nameof(FlunoImages)}: could not write the portrait of creature {id}: {e.Message}");
            return;
        }

        PortraitFiles.Write(path, picture.Width, picture.Height, picture.GetPixels32());
    }

    /// <summary>Hidden at once, so no picture taken later in this frame sees it; destroyed at the frame's end.</summary>
    private void DropModel()
    {
        if (fluno.Exists())
        {
            fluno.SceneObject.SetActive(false);
            SceneObject.Destroy(fluno.SceneObject);
        }

        fluno = null;
    }

    /// <summary>A tier above 0 uses the body's "_Level" variant of tier + 1, when the catalogue has it.</summary>
    private static PrizeBody? BodyTemplate(string bodyName, int tier)
    {
        if (tier > 0 && MeshAssets.GetPrizeBody(bodyName + "_Level" + (tier + 1).ToString(CultureInfo.InvariantCulture)) is { } variant)
        {
            return variant;
        }

        return MeshAssets.GetPrizeBody(bodyName);
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (var ci = 0; ci < t.ChildCount; ci++)
        {
            var child = t.GetChild(ci);
            SetLayer(child, layer);
        }
    }
}
