namespace Fluno.Engine;

/// <summary>
/// What a collision callback receives about the other side: its collider, body and object, the
/// contact points and the velocity of the two relative to each other.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    public Collision(Collider collider, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity, Vector3 impulse = default)
    {
        Collider = collider;
        _contacts = new ContactPoint[contacts.Count];
        for (var i = 0; i < _contacts.Length; i++)
        {
            _contacts[i] = contacts[i];
        }

        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;

    public Vector3 RelativeVelocity { get; }

    /// <summary>The total impulse applied to resolve the contact.</summary>
    public Vector3 Impulse { get; }

    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public int ContactCount => _contacts.Length;

    public ContactPoint GetContact(int index) => _contacts[index];
}
