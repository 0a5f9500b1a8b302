namespace Fluno.Garden;

/// <summary>One off-screen arrow: on the panel's border toward its target, hidden while the target is on screen.</summary>
public class GardenTargetArrow : PooledObject, IPointerDownHandler
{
    public RectTransform? rotatePivot;
    public Image? targetImage;
    public Sprite? manaImage;
    public Sprite? giftImage;
    public Sprite?[] gemRocksimage = Array.Empty<Sprite?>();
    private Vector3 worldPos;

    public Vector3 WorldPos => worldPos;

    public void SetManaTree(bool isMana, int gemrockIdx)
    {
        if (targetImage is null)
        {
            return;
        }

        targetImage.Sprite = isMana ? manaImage : giftImage;
        if (gemrockIdx >= 0 && gemrockIdx < gemRocksimage.Length)
        {
            targetImage.Sprite = gemRocksimage[gemrockIdx];
        }
    }

    public void PointAtWorldPos(Vector3 point)
    {
        worldPos = point;
        var cam = Camera.Main;
        if (cam is null)
        {
            return;
        }

        var s = cam.WorldToScreenPoint(point);
        var onScreen = s.Z > 0f && s.X >= 0f && s.Y >= 0f && s.X <= Screen.Width && s.Y <= Screen.Height;
        SceneObject.SetActive(!onScreen);
    }

    /// <summary>A press on the arrow brings the camera to its target.</summary>
    public void Pressed() => GardenController.Instance?.FocusOnPosition(worldPos);

    public void OnPointerDown(PointerEventData eventData) => Pressed();
}
