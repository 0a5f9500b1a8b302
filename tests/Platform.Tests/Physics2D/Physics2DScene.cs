/*
 * Creates the scene objects the 2D tests run on and records the callbacks they receive. Shape
 * makes an object with a collider and no body, Body adds a Rigidbody2D to such an object, and
 * Ground is a wide Shape. A test attaches a Listener2D, runs the host, then reads Heard in call
 * order or Folded() for the phases alone.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Physics2D;

/// <summary>Small builders for 2D physics tests and a behaviour that writes down what it hears.</summary>
internal static class Physics2DScene
{
    public static T Shape<T>(string name, Vector2 position, Rigidbody2D? parent = null)
        where T : Collider2D, new()
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.Parent = parent.Transform;
        }

        // Written after the parent is set, so attaching to the parent cannot shift it.
        obj.Transform.Position = new Vector3(position, 0f);
        return obj.AddComponent<T>();
    }

    public static Rigidbody2D Body<T>(string name, Vector2 position, RigidbodyType2D type = RigidbodyType2D.Dynamic)
        where T : Collider2D, new()
    {
        var collider = Shape<T>(name, position);
        var body = collider.SceneObject.AddComponent<Rigidbody2D>();
        body.bodyType = type;
        return body;
    }

    public static BoxCollider2D Ground(float top = 0f)
    {
        // The box is 1 high, so its centre lies 0.5 below the wanted surface: top = 0 gives y =
        // -0.5.
        var ground = Shape<BoxCollider2D>("ground", new Vector2(0f, top - 0.5f));
        ground.size = new Vector2(40f, 1f);
        return ground;
    }
}

internal sealed class Listener2D : Behaviour
{
    public List<string> Heard { get; } = new();

    /// <summary>
    /// Set by the enter callback alone, so stays and exits leave the report of the latest enter in
    /// place.
    /// </summary>
    public Collision2D? LastCollision { get; private set; }

    protected internal override void OnTriggerEnter2D(Collider2D other) => Heard.Add("trigger enter " + other.Name);

    protected internal override void OnTriggerStay2D(Collider2D other) => Heard.Add("trigger stay " + other.Name);

    protected internal override void OnTriggerExit2D(Collider2D other) => Heard.Add("trigger exit " + other.Name);

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        LastCollision = collision;
        Heard.Add("collision enter " + collision.Collider.Name);
    }

    protected internal override void OnCollisionStay2D(Collision2D collision) => Heard.Add("collision stay " + collision.Collider.Name);

    protected internal override void OnCollisionExit2D(Collision2D collision) => Heard.Add("collision exit " + collision.Collider.Name);

    /// <summary>The phases heard, with repeated stays folded into one.</summary>
    public List<string> Folded()
    {
        var folded = new List<string>();
        foreach (var line in Heard)
        {
            // Only the previous entry is compared, so enter, stay, stay, exit becomes enter, stay,
            // exit, while a second enter after the exit is kept.
            if (folded.Count == 0 || folded[^1] != line)
            {
                folded.Add(line);
            }
        }

        return folded;
    }
}

/// <summary>Overrides nothing of 2D physics, so it must never be called.</summary>
internal sealed class Deaf2D : Behaviour
{
}
