using Fluno.Foundations;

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

    private static Cauldron? s_measuredPot;
    private static float s_potRadius;

    static HeldAim() => StaticState.Register(static () => s_measuredPot = null);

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

    /// <summary>True while <paramref name="held"/> is straight above the pot (horizontally within its outer wall).</summary>
    public static bool IsOverPot(Vector3 held)
    {
        var o = held - LiquidCentre();
        return new Vector2(o.X, o.Z).Length() < PotRadius();
    }

    /// <summary>
    /// Where to put the root of a vessel that tips into the pot so that its pour point (the root plus
    /// <paramref name="tippedOffset"/>, once tipped) hangs at world height <paramref name="pourY"/>
    /// over the liquid as the camera will see it: the top of what pours out is seen behind the
    /// liquid's middle and its foot lands in front of it, <paramref name="footShare"/> of the way (a half:
    /// as far in front as behind), so the whole fall shows over the liquid. The camera is the one of
    /// the station it stands at or glides to.
    /// </summary>
    public static Vector3 TipTarget(Vector3 tippedOffset, float pourY, float footShare = 0.5f, Camera? camera = null)
    {
        var centre = LiquidCentre();
        var height = pourY - centre.Y;
        var cam = camera.Exists() ? camera! : StationCamera() ?? Camera.Main;
        var toward = Vector3.Zero;
        var slope = 0f;
        if (cam is not null && !cam.orthographic)
        {
            var eye = cam.Transform.Position - centre;
            toward = Vector3.Normalize(eye with { Y = 0f });
            slope = eye.Y > 1e-3f ? new Vector2(eye.X, eye.Z).Length() / eye.Y : 0f;
        }

        var pour = centre + (toward * (footShare * height * slope)) + new Vector3(0f, height, 0f);
        return pour - tippedOffset;
    }

    /// <summary>The marker camera of the station the main camera stands at or glides to.</summary>
    public static Camera? StationCamera()
    {
        if (CameraPositions.Instance is not { } stations)
        {
            return null;
        }

        foreach (var entry in stations.cams)
        {
            if (entry.position == stations.currentPosition && entry.cam.Exists())
            {
                return entry.cam;
            }
        }

        return null;
    }

    /// <summary>The running level's liquid surface centre (the origin without a level).</summary>
    public static Vector3 LiquidCentre() =>
        Level.current is { } level && level.liquid.Exists() ? level.liquid.Transform.Position : Vector3.Zero;

    /// <summary>Half the width of the running level's pot, its outer wall included; the liquid's without a pot.</summary>
    public static float PotRadius()
    {
        if (Level.current is not { } level || !level.cauldron.Exists())
        {
            return LiquidRadius();
        }

        // Measured once per pot: the bottle asks on every step while it is carried.
        if (!ReferenceEquals(s_measuredPot, level.cauldron))
        {
            s_measuredPot = level.cauldron;
            s_potRadius = LiquidRadius();
            foreach (var renderer in level.cauldron.SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                s_potRadius = MathF.Max(s_potRadius, renderer.Bounds.Extents.X);
            }
        }

        return s_potRadius;
    }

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
