namespace Fluno.Brewing;

/// <summary>The wand shelf offered after the last ingredient group.</summary>
public class GroupedWands : Behaviour
{
    /// <summary>Scale of a wand copy on the shelf relative to its template.</summary>
    public static float wandScaleInGroup = 0.667f;

    public Vector3 startInputPos;
    public Vector3 lastInputPos;
    public bool checkForSwipe;
    public bool isSwiping;
    public Wand? touchedWand;

    /// <summary>Slot anchors, in order; extended when there are more wands than anchors.</summary>
    public List<Transform?> ingredientPositions = new();

    public List<Wand?> wands = new();

    /// <summary>Kinematic body added at creation; the shelf is moved through it.</summary>
    public Rigidbody? rb;

    public Vector3 tablePosition;
    public Vector3 wantedPosition;
    public bool hasBeenStarted;
    public Action<Wand>? onSelectedWand;
}
