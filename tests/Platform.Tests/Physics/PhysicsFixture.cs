/*
 * Builds floors, boxes, spheres and triggers in the fixture's scene, and records the physics
 * callbacks that reach an object. A test creates its bodies first, attaches a recorder with
 * Listen, steps the engine, and then compares the recorded lines with the exact sequence it
 * expects. Enter and exit callbacks go through Note, which writes the line and then runs the
 * test's own handler; stays are counted apart.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

/// <summary>Builds small physics scenes on a fresh engine and steps them at 60 frames per second.</summary>
public class PhysicsFixture : EngineFixture
{
    /// <summary>A static floor slab whose top face is at y = 0.</summary>
    protected BoxCollider Floor(float size = 10f, int layer = 0)
    {
        var o = Scene.CreateObject("floor");
        o.Layer = layer;
        // The slab is 1 thick and centred half a unit down, so it spans y from -1 to 0.
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1, size);
        return box;
    }

    protected RigidBody DynamicBox(Vector3 position, string name = "box", int layer = 0)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        return o.AddComponent<RigidBody>();
    }

    protected SphereCollider KinematicSphere(Vector3 position, string name = "sphere", float radius = 0.5f)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        // Kinematic, so gravity does not pull it away and a test can place it by setting its
        // transform.
        o.AddComponent<RigidBody>().IsKinematic = true;
        return sphere;
    }

    /// <summary>
    /// It gets no RigidBody, which makes it a static trigger.
    /// </summary>
    protected BoxCollider TriggerBox(Vector3 position, Vector3 size, string name = "trigger")
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    protected static Events Listen(SceneObject o, string label)
    {
        var events = o.AddComponent<Events>();
        events.label = label;
        return events;
    }

    protected static Events Listen(Component c, string label) => Listen(c.Object, label);

}

/// <summary>Records every trigger and collision callback it gets, with a copy of what the collision said.</summary>
public sealed class Events : Behaviour
{
    public string label = "";
    public readonly List<string> lines = new();
    public readonly List<CollisionCopy> entered = new();
    public readonly List<CollisionCopy> exited = new();
    /// <summary>
    /// Stays are kept out of the lines, so an expected sequence does not depend on how many steps a
    /// contact lasted.
    /// </summary>
    public int stays;
    public CollisionCopy? lastStay;
    public Action<Events, string, Collider>? onEvent;

    public readonly record struct CollisionCopy(Collider Other, RigidBody? OtherBody, Vector3 RelativeVelocity, ContactPoint[] Contacts);

    /// <summary>
    /// ToArray gives the record its own contact array, so it can be read after the callback has
    /// returned.
    /// </summary>
    private static CollisionCopy Copy(Collision c) => new(c.Collider, c.RigidBody, c.RelativeVelocity, c.Contacts.ToArray());

    /// <summary>
    /// The added space makes the whole kind match: "enter" counts "enter box" but neither
    /// "trigger-enter box" nor a longer word that begins with "enter".
    /// </summary>
    public int Count(string kind) => lines.Count(l => l.StartsWith(kind + " ", StringComparison.Ordinal));

    private void Note(string kind, Collider other)
    {
        // The line is written before the handler runs, so an entry stays on record even when the
        // handler destroys the other object.
        lines.Add($"{kind} {other.Name}");
        onEvent?.Invoke(this, kind, other);
    }

    protected override void OnTriggerEntered(Collider other) => Note("trigger-enter", other);
    protected override void OnTriggerExited(Collider other) => Note("trigger-exit", other);

    protected override void OnCollisionEntered(Collision collision)
    {
        entered.Add(Copy(collision));
        Note("enter", collision.Collider);
    }

    protected override void OnCollisionStayed(Collision collision)
    {
        stays++;
        lastStay = Copy(collision);
    }

    protected override void OnCollisionExited(Collision collision)
    {
        exited.Add(Copy(collision));
        Note("exit", collision.Collider);
    }
}
