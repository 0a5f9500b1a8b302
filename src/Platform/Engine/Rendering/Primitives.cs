namespace Fluno.Engine;

/// <summary>
/// The procedural meshes that content may name instead of a mesh asset: "Box" (1 × 1 × 1, centred),
/// "Sphere" (radius 0.5), "Cylinder" (radius 0.5, height 2 along Y, capped), "Capsule" (radius 0.5,
/// height 2 along Y), "Cup" (the cylinder without its top cap), "Plane" (10 × 10 in XZ facing +Y), "Cone" (base radius 0.5 at y = -0.5, tip
/// at y = 0.5), "Beam" (that cone pressed flat in XY, its two faces one triangle each) and "Quad" (1 × 1 in XY facing -Z); and turned shapes for props: "Pot" (a round-bellied
/// vessel in the cylinder's place, its belly 1.16 across, open at the top, its inside a second sub-mesh), "Bowl" (a low one,
/// height 1), "Bottle" (a flask with a neck, in the cylinder's place), "Mushroom" (cap and stem in one, height 1),
/// "Gem" (a six-sided faceted crystal, height 1) and "Torus" (a thin ring 1 across). All are centred on the origin, carry outward
/// normals, texture coordinates and clockwise front faces (see <see cref="Mesh"/>).
/// <para>
/// Each name gives one shared mesh per host: everything that names "Box" draws the same instance,
/// so code that wants to change a primitive's geometry copies it first (<c>new Mesh(shared)</c>).
/// </para>
/// </summary>
public static class Primitives
{
    public const string Box = "Box";
    public const string Sphere = "Sphere";
    public const string Cylinder = "Cylinder";
    public const string Capsule = "Capsule";
    public const string Plane = "Plane";
    public const string Cone = "Cone";
    public const string Beam = "Beam";
    public const string Quad = "Quad";
    public const string Cup = "Cup";
    public const string Pot = "Pot";
    public const string Bowl = "Bowl";
    public const string Bottle = "Bottle";
    public const string Mushroom = "Mushroom";
    public const string Gem = "Gem";
    public const string Torus = "Torus";

    private static readonly Dictionary<string, Mesh> s_shared = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    static Primitives() => StaticState.Register(static () =>
    {
        s_shared.Clear();
        s_reported.Clear();
    });

    private static readonly string[] s_names = { Box, Sphere, Cylinder, Capsule, Plane, Cone, Beam, Quad, Cup, Pot, Bowl, Bottle, Mushroom, Gem, Torus };

    public static IReadOnlyList<string> Names => s_names;

    public static bool Exists(string name) => Array.IndexOf(s_names, name) >= 0;

    /// <summary>The shared mesh of that name; null for an unknown name, logged once per name.</summary>
    public static Mesh? Get(string name)
    {
        if (s_shared.TryGetValue(name, out var mesh))
        {
            return mesh;
        }

        var built = Create(name);
        if (built is null)
        {
            if (s_reported.Add(name))
            {
                Log.Error($"No primitive mesh named \"{name}\"; known: {string.Join(", ", s_names)}");
            }

            return null;
        }

        GiveLowDetails(name, built);
        s_shared[name] = built;
        return built;
    }

    /// <summary>
    /// Gives the round primitives their coarser versions, each the next one's low detail, for where
    /// they are drawn small; the rest have none.
    /// </summary>
    private static void GiveLowDetails(string name, Mesh full)
    {
        var finer = full;
        foreach (var (slices, stacks) in PrimitiveBuilder.LowDetails)
        {
            var low = name switch
            {
                Sphere => PrimitiveBuilder.Sphere(slices, stacks),
                Capsule => PrimitiveBuilder.Capsule(slices, stacks),
                Cylinder => PrimitiveBuilder.Cylinder(slices),
                Cup => PrimitiveBuilder.Cup(slices),
                Cone => PrimitiveBuilder.Cone(slices),
                _ => null,
            };
            if (low is null)
            {
                return;
            }

            low.DrawnBelowPixels = PrimitiveBuilder.OutlineWithinHalfAPixelBelow(slices);
            low.RoundAboutY = name is Cylinder or Cup or Cone;
            finer.LowDetail = low;
            finer = low;
        }
    }

    /// <summary>A new, unshared mesh of that primitive (null for an unknown name).</summary>
    public static Mesh? Create(string name) => name switch
    {
        Box => PrimitiveBuilder.Box(),
        Sphere => PrimitiveBuilder.Sphere(),
        Cylinder => PrimitiveBuilder.Cylinder(),
        Capsule => PrimitiveBuilder.Capsule(),
        Plane => PrimitiveBuilder.Plane(),
        Cone => PrimitiveBuilder.Cone(),
        Beam => PrimitiveBuilder.Beam(),
        Quad => PrimitiveBuilder.Quad(),
        Cup => PrimitiveBuilder.Cup(),
        Pot => TurnedShapes.Pot(),
        Bowl => TurnedShapes.Bowl(),
        Bottle => TurnedShapes.Bottle(),
        Mushroom => TurnedShapes.Mushroom(),
        Gem => TurnedShapes.Gem(),
        Torus => TurnedShapes.Torus(),
        _ => null,
    };
}
