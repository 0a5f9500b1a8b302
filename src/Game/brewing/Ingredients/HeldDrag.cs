using Fluno.Foundations;

namespace Fluno.Brewing;

/// <summary>
/// Where the pointer is on the plane a carried ingredient is held at. A carried ingredient moves by
/// the pointer's travel on this plane, so it stays at the same place under the finger on screen;
/// travel measured on the ground far below would carry it further than the finger moves.
/// </summary>
public static class HeldDrag
{
    /// <summary>The point at <paramref name="height"/> on the pointer's line of sight; false when the ray never meets that plane.</summary>
    public static bool PointerAt(Camera? camera, float height, out Vector3 hit)
    {
        var c = camera.Exists() ? camera : Camera.Main;
        if (c is null)
        {
            hit = Vector3.Zero;
            return false;
        }

        // The plane rule's distance is the negated height.
        return RayCastUtil.YPlaneRaycast(c.ScreenPointToRay(Input.PointerPosition), -height, out hit);
    }
}
