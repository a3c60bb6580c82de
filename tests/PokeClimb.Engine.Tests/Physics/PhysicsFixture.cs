/*
 * Gives each physics test its own engine, builders for simple bodies and a component that logs
 * contacts. The fixture has to exist before any scene object is made and is disposed at the end of
 * the test, which takes the engine down with it. Builders only set objects up; contacts are worked
 * out when Step runs the engine.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Physics;

namespace PokeClimb.Engine.Tests.Physics;

/// <summary>A fresh engine plus small builders for the scenes the physics tests need.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public PhysicsFixture()
    {
        Engine = new GameEngine();
    }

    public GameEngine Engine { get; }

    public PhysicsWorld World => Engine.GetSystem<PhysicsWorld>();

    /// <summary>
    /// Adds no Rigidbody, so the box is static unless a parent carries a body. The position is in
    /// world space even with a parent, because it is set after the parenting.
    /// </summary>
    public BoxCollider StaticBox(Vector3 position, Vector3 size, string name = "box", int layer = 0, Transform? parent = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    /// <summary>
    /// Starts as a falling body; tests that want it held still set IsKinematic before the first
    /// step.
    /// </summary>
    public Rigidbody DynamicBox(Vector3 position, Vector3 size, string name = "body", float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public Rigidbody Ball(Vector3 position, float radius, bool kinematic, string name = "ball")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>
    /// Runs whole engine frames of equal length; zero frames do nothing.
    /// </summary>
    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Writes every contact callback it receives, in order.</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Log { get; } = new();

    public List<Collision> Enters { get; } = new();

    public Action<ContactRecorder>? OnEnter { get; set; }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Log.Add("enter " + collision.SceneObject.Name);
        Enters.Add(collision);
        // Called after the contact is logged, so a handler that destroys objects cannot lose the
        // entry.
        OnEnter?.Invoke(this);
    }

    protected internal override void OnCollisionExit(Collision collision) => Log.Add("exit " + collision.SceneObject.Name);

    protected internal override void OnTriggerEnter(Collider other) => Log.Add("trigger enter " + other.SceneObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Log.Add("trigger exit " + other.SceneObject.Name);
}
