/*
 * Turns finger movement into stir progress and carries one stir from start to finish. Ingredients
 * leave their floating objects in static lists; StartStir copies the live ones with their scales,
 * stores the callback and enables the behaviour. From then on OnPhysicsStep casts the pointer onto
 * the liquid plane and passes each hit to StirBy, which adds progress, updates the fill, leftovers
 * and liquid, and sets the position the body eases toward. At progress 1 StirBy calls FinishStir,
 * which empties the lists, disables the behaviour, runs the callback and sends the tool to its
 * exit.
 */
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>
/// The level's stirring tool. It carries the selected wand, sits in the pot after every ingredient
/// and follows the finger across the liquid's plane; 65 units of finger travel on that plane make
/// one full stir, which shrinks the floating leftovers and blends the liquid toward its mix.
/// </summary>
public class MoveSpoon : Behaviour
{
    public const string PivotName = "WandPivot";
    public const string RippleName = "Ripple";
    public const string RippleTag = "Ripple";
    public const string RtLayerName = "RT";

    /// <summary>Finger travel on the liquid plane for one full stir.</summary>
    public const float TravelPerStir = 65f;

    public int stirCountStarted;

    /// <summary>What ingredient kinds dropped into the pot; it shrinks while stirring.</summary>
    public static List<SceneObject> objectsInCauldron = new();

    /// <summary>
    /// This stir's own copy of the static list, taken in StartStir and emptied in FinishStir; these
    /// are the objects that shrink.
    /// </summary>
    public List<SceneObject> _objectsInCauldron = new();

    /// <summary>Further objects of the ingredient kinds, removed without shrinking when the stir completes.</summary>
    public static List<SceneObject> toDelete = new();

    /// <summary>
    /// Scales at the start of the stir; entry i belongs to entry i of _objectsInCauldron, so the
    /// two lists must be filled together.
    /// </summary>
    public static List<Vector3> startScales = new();

    /// <summary>How far the tool may move from its parent's position on the liquid plane.</summary>
    public float maxRadius = 3f;

    public ParticleSystem? clearPs;
    public ParticleSystem[] allPs = Array.Empty<ParticleSystem>();
    public Rigidbody? rb;
    public bool isPressing;
    public Transform? wandPivot;
    /// <summary>
    /// Last pointer hit on the liquid plane, in world units; the next hit's travel is measured from
    /// it.
    /// </summary>
    public Vector3 lastPress;
    public Camera? cam;

    /// <summary>The liquid surface; its height is the plane of stirring.</summary>
    public Transform? liquidTransform;

    /// <summary>
    /// Where the tool should be, kept within maxRadius of the parent; the body closes in on it over
    /// several physics steps.
    /// </summary>
    public Vector3 wantedPos;

    /// <summary>Stir progress, complete at 1.</summary>
    public float progress;

    public Action? onComplete;
    public Vector3 startPos;
    public SetPSColors? setPSColors;

    /// <summary>The wand currently carried.</summary>
    public SceneObject? wand;

    /// <summary>
    /// Looked up once in OnCreate and used by StirBy for the fill; the instruction texts fetch the
    /// panel anew through Ingame.
    /// </summary>
    public UI_Ingame? ingame;

    /// <summary>
    /// The static lists outlive any one tool, so their reset is registered here and swaps in fresh
    /// lists.
    /// </summary>
    static MoveSpoon() => StaticState.Register(static () =>
    {
        objectsInCauldron = new List<SceneObject>();
        toDelete = new List<SceneObject>();
        startScales = new List<Vector3>();
    });

    /// <summary>Begins a stir; the level calls it when the tool has reached the pot.</summary>
    public void StartStir(Action? onComplete)
    {
        stirCountStarted += 1;
        CanvasController.GetOverlay<UI_Tutorial>()?.ShowTutorial(UI_Tutorial.TutorialID.mix);
        Ingame?.SetInstructionText(Level.MixText);
        ToggleAllPsEmission(true);

        startScales.Clear();
        _objectsInCauldron.AddRange(objectsInCauldron);
        // Destroyed objects must go before the scales are read, or the indices of the two lists
        // would no longer match.
        _objectsInCauldron.RemoveAll(static o => !o.Exists());
        foreach (var o in _objectsInCauldron)
        {
            startScales.Add(o.Transform.LocalScale);
        }

        if (rb is not null)
        {
            // The body starts at the tool's present place; otherwise the easing in OnPhysicsStep
            // would begin from a stale position.
            rb.Position = Transform.Position;
        }

        // Height comes from the liquid rather than the tool, so the first steps also bring the
        // tool to the surface. StirBy keeps that height by dropping the vertical part of each
        // move.
        startPos = new Vector3(Transform.Position.X, LiquidHeight(), Transform.Position.Z);
        wantedPos = startPos;
        progress = 0f;
        isPressing = false;
        Enabled = true;
        this.onComplete = onComplete;
        SceneObject.SetActive(true);
        if (clearPs.Exists())
        {
            clearPs.Play();
        }
    }

    /// <summary>Ends the stir: the floating leftovers go, the level continues, the tool leaves.</summary>
    public void FinishStir()
    {
        // Walks the static list, not this stir's copy, so an object dropped in after the stir
        // began is removed too, though it never shrank.
        foreach (var o in objectsInCauldron)
        {
            DoObjInCauldron(o);
        }

        objectsInCauldron.Clear();
        foreach (var o in toDelete)
        {
            DoObjInCauldron(o);
        }

        toDelete.Clear();
        _objectsInCauldron.Clear();
        ClearPs();
        Enabled = false;
        // The field is emptied before the call, so each callback runs once and one stored during
        // the call is not wiped afterwards.
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
        ToggleAllPsEmission(false);

        var level = Level.current;
        var rtLayer = Layers.NameToLayer(RtLayerName);
        // Particle systems on the RT layer under the group's ingredient copies are stopped and
        // their live particles cleared; with no such layer the step is skipped.
        if (level.Exists() && level.groupedIngredients.Exists() && rtLayer >= 0)
        {
            foreach (var copy in level.groupedIngredients.ingredients)
            {
                if (!copy.Exists())
                {
                    continue;
                }

                foreach (var ps in copy.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
                {
                    if (ps.SceneObject.Layer == rtLayer)
                    {
                        ps.Stop();
                        ps.Clear();
                    }
                }
            }
        }

        if (level.Exists() && level.wandAnimation.Exists() && rb is not null)
        {
            level.wandAnimation.Move(rb, WandAnimation.IngredientPosition.ExitPosition, null);
        }

        // Read after the callback has run, so any change the callback makes to the level's indices
        // decides whether the hint appears.
        if (level.Exists() && !level.isComplete)
        {
            Ingame?.SetInstructionText(Level.AddFeatureText);
        }
    }

    /// <summary>The given wand becomes the carried one, under the pivot, keeping its world pose.</summary>
    public void UpdateWand(Wand newWand)
    {
        if (!newWand.Exists())
        {
            return;
        }

        wand = newWand.SceneObject;
        newWand.Transform.SetParent(EnsureWandPivot(), true);
    }

    /// <summary>
    /// Scales each leftover from its starting size to nothing: at t = 0.25 it has 75% of its
    /// starting scale. Progress can overshoot 1, hence the clamp.
    /// </summary>
    public void SetObjectInCauldronScale(float t)
    {
        var k = Mathx.Clamp01(t);
        for (var i = 0; i < _objectsInCauldron.Count && i < startScales.Count; i++)
        {
            var o = _objectsInCauldron[i];
            if (o.Exists())
            {
                o.Transform.LocalScale = Vector3.Lerp(startScales[i], Vector3.Zero, k);
            }
        }
    }

    public void ToggleAllPsEmission(bool on)
    {
        foreach (var ps in allPs)
        {
            if (ps.Exists())
            {
                ps.EmissionEnabled = on;
            }
        }
    }

    public void ClearPs()
    {
        if (clearPs.Exists())
        {
            clearPs.StopAllParticles();
            clearPs.Clear();
        }
    }

    /// <summary>Removes one floating object; its ripple trails stay behind on the level and die out.</summary>
    public void DoObjInCauldron(SceneObject? obj)
    {
        if (!obj.Exists())
        {
            return;
        }

        var level = Level.current;
        foreach (var t in obj.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            // Ripples must leave the object before it is destroyed, or they would go with it; with
            // no level to hold them, they do.
            if (t.SceneObject.Tag != RippleTag || !level.Exists())
            {
                continue;
            }

            // The trail's live particles fade out where they are, then the system removes itself.
            t.SetParent(level.Transform, false);
            if (t.SceneObject.GetComponent<ParticleSystem>() is { } ps)
            {
                ps.Main.StopAction = ParticleStopAction.Destroy;
                // Looping and emission both end, so the system can run out and its stop action can
                // fire.
                ps.Main.Looping = false;
                ps.EmissionEnabled = false;
            }
        }

        SceneObject.Destroy(obj);
    }

    /// <summary>The child "WandPivot", made when the tool has none.</summary>
    public Transform EnsureWandPivot()
    {
        // A pivot that has been destroyed fails this check and is looked up or made again.
        if (wandPivot is { } p && p.Exists())
        {
            return p;
        }

        wandPivot = Transform.Find(PivotName);
        if (wandPivot is null)
        {
            var made = new SceneObject(PivotName);
            made.Transform.SetParent(Transform, false);
            wandPivot = made.Transform;
        }

        return wandPivot;
    }

    protected override void OnCreate()
    {
        ingame = Ingame;
        var found = SceneObject.GetComponentsInChildren<ParticleSystem>();
        // Collected before OnStart adds the wand copy, so that wand's own particle systems are not
        // switched by ToggleAllPsEmission.
        allPs = found.ToArray();
        rb = GetComponent<Rigidbody>();
        cam = Camera.Main;
        wantedPos = Transform.Position;
        startPos = Transform.Position;
        setPSColors ??= GetComponent<SetPSColors>();
        setPSColors?.SetPS(1, "");
        ToggleAllPsEmission(false);
    }

    protected override void OnStart()
    {
        var template = MeshAssets.GetWand(PlayerData.SelectedWand);
        var pivot = EnsureWandPivot();
        pivot.LocalPosition = Vector3.Zero;
        pivot.LocalRotation = Quaternion.Identity;
        if (template.Exists())
        {
            var copy = SceneObject.Instantiate(template, pivot);
            copy.Name = template.Name;
            wand = copy.SceneObject;
        }

        for (var ci = 0; ci < Transform.ChildCount; ci++)
        {
            var child = Transform.GetChild(ci);
            if (child.Name.Contains(RippleName, StringComparison.Ordinal) && child.SceneObject.GetComponent<ParticleSystem>() is { } ps)
            {
                ps.SetRateOverDistanceMultiplier(2f);
            }
        }

        if (!liquidTransform.Exists() && Level.current is { } level && level.liquid.Exists())
        {
            liquidTransform = level.liquid.Transform;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (RayCastUtil.IsMouseHold)
        {
            var c = cam.Exists() ? cam : Camera.Main;
            var pointer = Input.PointerPosition;
            // The plane is given by its negated height: a surface at 1.5 is passed as -1.5. On a
            // miss nothing changes, and the next hit counts the straight distance from the last
            // one.
            if (c is not null && RayCastUtil.YPlaneRaycast(c.ScreenPointToRay(pointer), -LiquidHeight(), out var hit))
            {
                // The first hit of a press only sets the reference point, so putting the finger
                // down elsewhere adds no progress.
                if (!isPressing)
                {
                    isPressing = true;
                    lastPress = hit;
                }
                else
                {
                    StirBy(hit);
                }
            }
        }
        else
        {
            isPressing = false;
        }

        // StirBy may have finished the stir in this very step; the Enabled check then keeps this
        // move from competing with the exit move. Each step covers half the remaining distance: 2
        // units become 1, then 0.5.
        if (rb is not null && Enabled)
        {
            rb.MovePosition(Vector3.Lerp(rb.Position, wantedPos, 0.5f));
        }
    }

    private void StirBy(Vector3 hit)
    {
        CanvasController.GetOverlay<UI_Tutorial>()?.HideTutorials();
        var delta = hit - lastPress;
        delta.Y = 0f;
        lastPress = hit;
        // Distance counts in any direction: 13 units add 0.2, so five such strokes complete a
        // stir. Finger travel counts even while the tool is held at the rim.
        progress += delta.Length() / TravelPerStir;
        if (ingame.Exists())
        {
            ingame.wantedFill = progress;
        }

        SetObjectInCauldronScale(progress);
        if (Level.current is { } level && level.liquid.Exists())
        {
            level.liquid.SetStirProgress(progress);
        }

        var centre = Transform.Parent?.Position ?? Vector3.Zero;
        var next = wantedPos + delta;
        var offset = new Vector2(next.X - centre.X, next.Z - centre.Z);
        // Beyond the rim the offset is shortened but keeps its direction: with radius 3, an offset
        // of (3, 4) has length 5 and becomes (1.8, 2.4).
        if (offset.Length() > maxRadius)
        {
            offset = Vector2.Normalize(offset) * maxRadius;
        }

        wantedPos = new Vector3(centre.X + offset.X, next.Y, centre.Z + offset.Y);
        if (progress >= 1f)
        {
            FinishStir();
        }
    }

    /// <summary>
    /// Finds the level's liquid when no live transform is held and keeps it for later calls;
    /// without a liquid the plane lies at height 0.
    /// </summary>
    private float LiquidHeight()
    {
        if (!liquidTransform.Exists() && Level.current is { } level && level.liquid.Exists())
        {
            liquidTransform = level.liquid.Transform;
        }

        return liquidTransform.Exists() ? liquidTransform.Position.Y : 0f;
    }

    private static UI_Ingame? Ingame => CanvasController.GetPanel<UI_Ingame>();
}
