namespace Fluno.Brewing;

/// <summary>
/// Where the player sees a carried ingredient. It is held well above the liquid and the camera looks
/// down at a slant, so the point straight below it is not the point it is drawn over: what counts is
/// the point of the liquid's plane on the camera's line of sight through the ingredient.
/// </summary>
public static class HeldAim
{
    /// <summary>Used when a level has no liquid surface to measure.</summary>
    public const float FallbackLiquidRadius = 3f;

    /// <summary>The point of the liquid's height that the camera sees behind <paramref name="held"/>.</summary>
    public static Vector3 SeenOnLiquid(Vector3 held, Camera? camera = null)
    {
        var centre = LiquidCentre();
        var cam = camera.Exists() ? camera : Camera.Main;
        if (cam is null)
        {
            return held with { Y = centre.Y };
        }

        var eye = cam.Transform.Position;
        var dir = cam.orthographic ? cam.Transform.Forward : held - eye;
        if (cam.orthographic)
        {
            eye = held;
        }

        // A line of sight that never comes down to the liquid: the point straight below.
        if (dir.Y > -1e-5f)
        {
            return held with { Y = centre.Y };
        }

        return eye + dir * ((centre.Y - eye.Y) / dir.Y);
    }

    /// <summary>The horizontal offset from the liquid's centre of where <paramref name="held"/> is seen.</summary>
    public static Vector3 SeenOffsetFromLiquid(Vector3 held, Camera? camera = null)
    {
        var o = SeenOnLiquid(held, camera) - LiquidCentre();
        o.Y = 0f;
        return o;
    }

    /// <summary>True while <paramref name="held"/> is drawn over the liquid's surface.</summary>
    public static bool IsSeenOverLiquid(Vector3 held, Camera? camera = null) =>
        SeenOffsetFromLiquid(held, camera).Length() < LiquidRadius();

    /// <summary>The running level's liquid surface centre (the origin without a level).</summary>
    public static Vector3 LiquidCentre() =>
        Level.current is { } level && level.liquid.Exists() ? level.liquid.Transform.Position : Vector3.Zero;

    /// <summary>Half the width of the running level's liquid surface, as drawn.</summary>
    public static float LiquidRadius()
    {
        if (Level.current is { } level && level.liquid.Exists() && level.liquid.mr.Exists())
        {
            var r = level.liquid.mr.Bounds.Extents.X;
            if (r > 0f)
            {
                return r;
            }
        }

        return FallbackLiquidRadius;
    }
}
