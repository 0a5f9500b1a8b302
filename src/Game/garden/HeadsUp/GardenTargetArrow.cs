using Fluno.Foundations;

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

    private RectTransform? parent;
    private RectTransform? rt;
    private bool init;

    /// <summary>Hidden while the point is on the arrows' rectangle; otherwise on its border toward the point, turned to it.</summary>
    public void PointAtWorldPos(Vector3 point)
    {
        if (!init)
        {
            init = true;
            rt = GetComponent<RectTransform>();
            parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        }

        worldPos = point;
        var cam = Camera.Main;
        if (cam is null || parent is null || rt is null)
        {
            return;
        }

        var eventCamera = parent.RootCanvas?.EventCamera;
        var s = cam.WorldToScreenPoint(point);
        if (s.Z > 0f && parent.ContainsScreenPoint(new Vector2(s.X, s.Y), eventCamera))
        {
            SetShown(false);
            return;
        }

        // At depth 1 in front of the camera a point behind it still gives its direction.
        var local = cam.Transform.InverseTransformPoint(point);
        var ahead = cam.Transform.TransformPoint(new Vector3(local.X, local.Y, 1f));
        var screen = cam.WorldToScreenPoint(ahead);
        if (!parent.ScreenPointToLocal(new Vector2(screen.X, screen.Y), eventCamera, out var d) || d.LengthSquared() < 1e-6f)
        {
            return;
        }

        SetShown(true);
        var n = Vector2.Normalize(d);
        var size = parent.Rect;
        var k = d.Length();
        if (MathF.Abs(n.X) > 1e-6f)
        {
            k = MathF.Min(k, MathF.Abs(size.Width * 0.5f / n.X));
        }

        if (MathF.Abs(n.Y) > 1e-6f)
        {
            k = MathF.Min(k, MathF.Abs(size.Height * 0.5f / n.Y));
        }

        rt.AnchoredPosition = n * k;
        if (rotatePivot is not null)
        {
            rotatePivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        }
    }

    private void SetShown(bool shown)
    {
        if (SceneObject.ActiveSelf != shown)
        {
            SceneObject.SetActive(shown);
        }
    }

    /// <summary>A press on the arrow brings the camera to its target.</summary>
    public void Pressed() => GardenController.Instance?.FocusOnPosition(worldPos);

    public void OnPointerDown(PointerEventData eventData) => Pressed();
}
