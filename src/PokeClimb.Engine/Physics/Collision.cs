using System.Collections;
using System.Numerics;

namespace PokeClimb.Engine.Physics;

/// <summary>
/// What a collision callback receives: the other side, how fast they met, where they touched. The
/// world reuses these: one received on enter holds until that pair's exit is delivered.
/// </summary>
public sealed class Collision
{
    private readonly PointList points = new();

    public Collision(Collider collider, Vector3 relativeVelocity, IReadOnlyList<Vector3> contactPoints)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        points.Set(contactPoints);
    }

    internal Collision()
    {
        Collider = null!;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; private set; }

    public Core.SceneObject SceneObject => Collider.SceneObject;

    public Core.Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other side's velocity minus this side's, just before they met.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>World points where they touch (may be empty on exit).</summary>
    public IReadOnlyList<Vector3> ContactPoints => points;

    internal void Set(Collider other, Vector3 relativeVelocity)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        points.Clear();
    }

    internal void AddPoint(Vector3 p) => points.Add(p);

    internal void CopyPoints(Collision from) => points.Set(from.points);

    /// <summary>A short list kept with its collision, so reporting contacts builds no arrays.</summary>
    private sealed class PointList : IReadOnlyList<Vector3>
    {
        private Vector3[] items = new Vector3[4];
        private int count;

        public int Count => count;

        public Vector3 this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public void Clear() => count = 0;

        public void Add(Vector3 p)
        {
            if (count == items.Length) Array.Resize(ref items, count * 2);
            items[count++] = p;
        }

        public void Set(IReadOnlyList<Vector3> from)
        {
            count = 0;
            for (int i = 0; i < from.Count; i++) Add(from[i]);
        }

        public IEnumerator<Vector3> GetEnumerator()
        {
            for (int i = 0; i < count; i++) yield return items[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
