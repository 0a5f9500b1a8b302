namespace Fluno.Brewing;

/// <summary>
/// A soft dark disc on whatever lies straight below the ingredient in hand (the table, the pot's
/// rim, the liquid), so its height over them reads at a glance. One per level, shown only while an
/// ingredient is held; each frame one ray straight down places it.
/// </summary>
public class HeldShadow : Behaviour
{
    public const string TemplatePath = "Effects/HeldShadow";

    /// <summary>The level's child that draws the table the shelf stands on.</summary>
    public const string TableName = "Table";

    /// <summary>Shadow width as a share of the held ingredient's own width.</summary>
    public float widthShare = 1.1f;

    /// <summary>How much wider it grows per unit of height above what it falls on.</summary>
    public float growPerUnit = 0.06f;

    private Transform? _held;
    private Func<bool>? _stillHeld;
    private Bounds? _table;
    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();

    /// <summary>Shows the shadow under <paramref name="held"/> for as long as <paramref name="stillHeld"/> says.</summary>
    public static void Follow(IngredientBase held, Func<bool> stillHeld)
    {
        if (ForLevel() is not { } shadow)
        {
            return;
        }

        shadow._held = held.Transform;
        shadow._stillHeld = stillHeld;
        shadow._renderers = held.SceneObject.GetComponentsInChildren<MeshRenderer>().ToArray();
        shadow._table = Table();
        shadow.SceneObject.SetActive(true);
        shadow.Place();
    }

    /// <summary>True while the shadow is drawn under <paramref name="held"/>.</summary>
    public static bool IsUnder(IngredientBase held) =>
        Find() is { } shadow && shadow.SceneObject.ActiveSelf && ReferenceEquals(shadow._held, held.Transform);

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (!_held.Exists() || _stillHeld is null || !_stillHeld())
        {
            _held = null;
            _stillHeld = null;
            _renderers = Array.Empty<MeshRenderer>();
            SceneObject.SetActive(false);
            return;
        }

        if (!Measure(out var bottom, out var width))
        {
            return;
        }

        // Just below the ingredient, so the ray never meets the ingredient itself. The table has no
        // collider: over its top, what the ray meets lower down is hidden by it.
        var from = bottom - (0.02f * Vector3.UnitY);
        var overTable = _table is { } t && from.X >= t.Min.X && from.X <= t.Max.X && from.Z >= t.Min.Z && from.Z <= t.Max.Z && from.Y > t.Max.Y;
        var tableY = overTable ? _table!.Value.Max.Y : float.NegativeInfinity;
        var point = new Vector3(from.X, overTable ? tableY : from.Y, from.Z);
        var normal = Vector3.UnitY;
        if (Physics.Raycast(new Ray(from, -Vector3.UnitY), out var hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) && hit.Point.Y > tableY)
        {
            point = hit.Point;
            normal = hit.Normal;
        }

        var height = from.Y - point.Y;
        SetShown(height > 0f);
        var size = width * widthShare * (1f + (growPerUnit * height));
        Transform.Position = point + (0.02f * normal);
        Transform.Rotation = Rotation.FromToRotation(Vector3.UnitY, normal);
        Transform.LocalScale = new Vector3(size, 1f, size);
    }

    private bool Measure(out Vector3 bottom, out float width)
    {
        bottom = _held!.Position;
        width = 0f;
        var found = false;
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        foreach (var r in _renderers)
        {
            if (!r.Exists() || !r.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var b = r.Bounds;
            min = found ? Vector3.Min(min, b.Min) : b.Min;
            max = found ? Vector3.Max(max, b.Max) : b.Max;
            found = true;
        }

        if (!found)
        {
            return false;
        }

        bottom = new Vector3((min.X + max.X) / 2f, min.Y, (min.Z + max.Z) / 2f);
        width = MathF.Max(max.X - min.X, max.Z - min.Z);
        return true;
    }

    private void SetShown(bool shown)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf != shown)
            {
                child.SetActive(shown);
            }
        }
    }

    /// <summary>The bounds of the level's table; none without a table.</summary>
    private static Bounds? Table()
    {
        if (Level.current is not { } level || FindNamed(level.Transform, TableName) is not { } table)
        {
            return null;
        }

        var found = false;
        var bounds = default(Bounds);
        foreach (var r in table.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (found)
            {
                bounds.Encapsulate(r.Bounds);
            }
            else
            {
                bounds = r.Bounds;
                found = true;
            }
        }

        return found ? bounds : null;
    }

    /// <summary>The first node below <paramref name="root"/> with that name, depth first (the table stands in the level's room).</summary>
    private static Transform? FindNamed(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Name == name)
            {
                return child;
            }

            if (FindNamed(child, name) is { } below)
            {
                return below;
            }
        }

        return null;
    }

    private static HeldShadow? Find() =>
        Level.current is { } level ? level.SceneObject.GetComponentInChildren<HeldShadow>(includeInactive: true) : null;

    private static HeldShadow? ForLevel()
    {
        if (Level.current is not { } level)
        {
            return null;
        }

        if (Find() is { } existing)
        {
            return existing;
        }

        if (Content.Load<SceneObject>(TemplatePath) is not { } template)
        {
            Log.Error($"{nameof(HeldShadow)}: no template {TemplatePath}; the held ingredient casts no shadow");
            return null;
        }

        var copy = SceneObject.Instantiate(template, level.Transform);
        return copy.GetComponent<HeldShadow>();
    }
}
