/*
 * Supplies physics tests with ready game objects and a component that logs callbacks. Box and
 * Sphere add a Rigidbody to their collider, while Ground has none and so stays put as static
 * scenery. ContactRecorder remembers the velocity in FixedUpdate and pairs it with the one read in
 * OnCollisionEnter, so it relies on FixedUpdate running ahead of the step that makes the contact.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsTestScene
{
    public static GameObject Ground(float top = 0f)
    {
        var g = new GameObject("Ground");
        // The slab is 1 m thick, so its centre lies half a metre below the surface: top = 0 gives
        // y = -1 to 0.
        g.Transform.Position = new Vector3(0, top - 0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        return g;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var o = new GameObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, float mass = 1f)
    {
        var o = new GameObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }
}

/// <summary>Records what a behaviour is told, with the body's velocity just before each step.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<Collision> Collisions { get; } = [];

    public List<Collider> Triggers { get; } = [];

    public List<(Collision Hit, Vector3 Before, Vector3 After)> WithVelocity { get; } = [];

    private Vector3 before;

    /// <summary>
    /// An object without a Rigidbody, such as the ground, records zero velocities instead of
    /// failing.
    /// </summary>
    protected internal override void FixedUpdate() => before = GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        WithVelocity.Add((collision, before, GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero));
    }

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}
