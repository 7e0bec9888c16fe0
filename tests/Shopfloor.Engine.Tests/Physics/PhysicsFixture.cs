/*
 * Gives each physics test its own world, plus short ways to place shapes and bodies in it. xUnit
 * builds a new instance of the test class for every case and disposes it afterwards, so no
 * collider carries over. The helpers create objects without naming a world, which relies on the
 * World field having been made first. Box and Sphere are placed by their middle, Capsule and
 * Walker by their feet.
 */
using System.Numerics;
using Shopfloor.Engine.Physics;

namespace Shopfloor.Engine.Tests.Physics;

/// <summary>Notes every trigger callback it gets as "enter:Other", "stay:Other", "exit:Other".</summary>
internal sealed class TriggerLog : Behaviour
{
    /// <summary>
    /// Kept in order of arrival, so a test can check the sequence as well as the content.
    /// </summary>
    public readonly List<string> Lines = new();

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("enter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Lines.Add("stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add("exit:" + other.Name);
}

/// <summary>A small world with helpers to place colliders and bodies.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly World World = new();

    public void Dispose() => World.Dispose();

    protected void StepPhysics(int steps = 1)
    {
        // Steps the physics directly instead of through World.Step; trigger callbacks are still
        // raised.
        for (int i = 0; i < steps; i++) World.Physics.Step(Time.FixedDeltaTime);
    }

    protected BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, float yaw = 0f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.Transform.Rotation = MathX.Yaw(yaw);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    protected SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>A capsule 2 m tall standing on <paramref name="feet"/>.</summary>
    protected CapsuleCollider Capsule(string name, Vector3 feet, float radius = 0.5f, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = feet;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = 2f;
        // With a height of 2, a centre 1 m up makes the capsule span 0 to 2 m above the feet.
        c.Center = new Vector3(0f, 1f, 0f);
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A body object with a capsule on a child (tagged "Player"), like the worker.</summary>
    protected (Rigidbody Body, CapsuleCollider Collider) Walker(string name, Vector3 feet, bool kinematic)
    {
        var root = new GameObject(name);
        root.Transform.Position = feet;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        // The child gets the same feet as the root because Position is in world space, even under
        // a parent.
        var capsule = Capsule(name + "Body", feet, 0.4f, parent: root.Transform);
        // The tag goes on the child because trigger handlers receive the collider and compare its
        // tag, not the root's.
        capsule.GameObject.Tag = "Player";
        return (body, capsule);
    }
}
