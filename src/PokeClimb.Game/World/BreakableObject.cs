/*
 * Breaks a scene object into flying pieces. A collision faster than the durability or, with
 * mouseClickDestroy on, a pointer press whose camera ray hits the object calls triggerBreak, which
 * strips the intact mesh, collider and rigidbody and starts Break_CR. That coroutine spawns
 * particles and fragments, pushes the pieces and starts two timed coroutines over the shared frags
 * transform, one disabling colliders and one making bodies kinematic. The object itself stays
 * alive with its children hidden, since it runs these timers, until Break_CR destroys it.
 */
using System.Collections;
using System.Numerics;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Particles;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;

namespace PokeClimb.Game.World;

/// <summary>
/// A decor object that shatters when hit hard enough (or tapped): the intact mesh goes, a
/// fragments version flies apart, and the pieces settle and are cleaned up on their timers.
/// </summary>
public sealed class BreakableObject : Component
{
    public Template? fragments;
    public float waitForRemoveCollider = 1f;
    public float waitForRemoveRigid = 2f;
    public float waitForDestroy = 4f;
    public float explosiveForce = 300f;
    public float durability = 5f;
    public Template? breakParticles;
    public bool mouseClickDestroy;
    public Transform? fragmentd;
    public bool broken;
    public Transform? frags;

    protected override void OnCollisionEnter(Collision collision)
    {
        // The comparison is strict: with a durability of 5, a relative speed of exactly 5 leaves
        // the object whole.
        if (collision.RelativeVelocity.Length() > durability) triggerBreak();
    }

    protected override void Update()
    {
        if (!mouseClickDestroy || broken || !Engine.Input.PointerDown) return;
        var cam = Camera.MainOf(Engine);
        if (cam == null) return;
        var p = Engine.Input.PointerPosition;
        var ray = cam.ScreenPointToRay(new Vector3(p.X, p.Y, 0f));
        // The collider hit must sit on this very object; one on a child does not count.
        if (Physics.Raycast(ray, out var hit, cam.FarClip) && hit.Collider.SceneObject == SceneObject) triggerBreak();
    }

    public void triggerBreak()
    {
        if (broken) return;
        var intact = Transform.Find("object");
        if (intact != null) SceneObject.Destroy(intact.SceneObject);
        SceneObject.Destroy(GetComponent<Collider>());
        SceneObject.Destroy(GetComponent<Rigidbody>());
        StartCoroutine(Break_CR());
    }

    private IEnumerator Break_CR()
    {
        if (broken) yield break;
        GetComponent<AudioSource>()?.Play();
        broken = true;
        if (breakParticles != null)
        {
            var ps = Engine.Instantiate(breakParticles, Transform.Position, Transform.Rotation, null);
            var sys = ps.GetComponent<ParticleSystem>() ?? ps.GetComponentInChildren<ParticleSystem>();
            Engine.Destroy(ps, sys?.Duration ?? 2f);
        }
        if (fragments != null)
        {
            // Spawned without a parent, so hiding this object's children and destroying it later
            // do not take the pieces along.
            var made = Engine.Instantiate(fragments, Transform.Position, Transform.Rotation, null);
            made.Transform.LocalScale = Transform.LocalScale;
            fragmentd = made.Transform;
            // If the template has no child named "fragments", frags is null and the pieces get
            // neither a push nor the two timers.
            frags = made.Transform.Find("fragments");
        }
        if (frags != null)
        {
            var rng = Engine.Random;
            foreach (var child in frags.Children)
            {
                var body = child.SceneObject.GetComponent<Rigidbody>();
                if (body == null) continue;
                body.AddForce(RandomVector(rng));
                body.AddTorque(RandomVector(rng));
            }
            StartCoroutine(RemoveColliders_CR());
            StartCoroutine(FreezeBodies_CR());
        }
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.SetActive(false);
        if (waitForDestroy > 0f)
        {
            yield return new WaitForSeconds(waitForDestroy);
            if (fragmentd != null) SceneObject.Destroy(fragmentd.SceneObject);
            SceneObject.Destroy(SceneObject);
        }
        else
        {
            // The fragments stay in the scene for good.
            yield return new WaitForSeconds(1f);
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>
    /// Each axis is drawn on its own, so the push points anywhere rather than outward from the
    /// centre; at 300 its length can reach about 520.
    /// </summary>
    private Vector3 RandomVector(RandomGenerator rng) => new(
        rng.Range(-explosiveForce, explosiveForce), rng.Range(-explosiveForce, explosiveForce), rng.Range(-explosiveForce, explosiveForce));

    private IEnumerator RemoveColliders_CR()
    {
        if (waitForRemoveCollider <= 0f) yield break;
        yield return new WaitForSeconds(waitForRemoveCollider);
        if (frags == null) yield break;
        foreach (var child in frags.Children)
        {
            var c = child.SceneObject.GetComponent<Collider>();
            if (c != null) c.Enabled = false;
        }
    }

    private IEnumerator FreezeBodies_CR()
    {
        // A freeze due at the same moment as the destruction would be pointless, so equal times
        // skip it, as does zero or less. With the defaults the bodies freeze at 2 seconds and go
        // at 4.
        if (waitForRemoveRigid <= 0f || waitForRemoveRigid == waitForDestroy) yield break;
        yield return new WaitForSeconds(waitForRemoveRigid);
        if (frags == null) yield break;
        foreach (var child in frags.Children)
        {
            var b = child.SceneObject.GetComponent<Rigidbody>();
            if (b != null) b.IsKinematic = true;
        }
    }
}
