/*
 * Brings an object's parts in line with its type and movement flag. OnValueChanged does all of it
 * in one pass: it settles the flag, adds or removes the movement parts, themes the shape, then
 * sets the collider's trigger state and the layer.
 */
namespace Fluno.Foundations;

/// <summary>A 2D shape object that is regular, an obstacle or a trigger, and may move (through its movement controller).</summary>
public class ObjectControllerBase : CustomBehaviour
{
    public ObjectType objectType;
    public bool enableMovement;
    public ObjectMovementController? movementCtrl;
    public ShapeTool? shapeTool;
    public Collider2D? col;

    public enum ObjectType
    {
        Regular = 0,
        Obstacle = 1,
        Trigger = 2,
    }

    /// <summary>The material shape objects are themed with (the level catalogue's plugs in here).</summary>
    [ProcessWide(ProcessWideAttribute.Seam)]
    public static Func<Material?>? ShapeMaterialSource { get; set; }

    public override void OnValueChanged()
    {
        // Triggers don't move, so the flag is cleared before the branch below reads it.
        if (objectType == ObjectType.Trigger)
        {
            enableMovement = false;
        }

        shapeTool = shapeTool.Exists() ? shapeTool : GetComponent<ShapeTool>();
        if (enableMovement)
        {
            movementCtrl = movementCtrl.Exists() ? movementCtrl : GetComponent<ObjectMovementController>() ?? SceneObject.AddComponent<ObjectMovementController>();
            if (shapeTool is not null)
            {
                // The method itself is handed over, not a list, so the controller gets the shape
                // as it is when it calls.
                movementCtrl.SetShapeFunc(shapeTool.GetShape);
            }
        }
        else
        {
            EditorActions.DelayedEditorDestroy(GetComponent<ObjectMovementController>());
            EditorActions.DelayedEditorDestroy(GetComponent<Rigidbody2D>());
            movementCtrl = null;
        }

        if (shapeTool is not null)
        {
            shapeTool.overrideColorUI = true;
            var material = ShapeMaterialSource?.Invoke();
            shapeTool.SetTheme(material, material, false, objectType == ObjectType.Obstacle ? Color.Red : Color.White, Color.Black, 0.25f);
            shapeTool.OnValidateTest();
        }

        // The lookup comes after the theming, because rebuilding the shape may have just added the
        // collider. An object without one skips the trigger setting but still gets its layer.
        col = col.Exists() ? col : GetComponent<Collider2D>();
        if (col is not null)
        {
            col.isTrigger = objectType == ObjectType.Trigger;
        }

        SceneObject.Layer = Layers.NameToLayer(objectType == ObjectType.Trigger ? "Trigger" : "Default");
    }
}
