using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Physics;
using PokeClimb.Engine.Rendering;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// The wheel of fortune above the goal: a disc of slices from one bonus pattern, turning in the
/// tower's plane. Richer slices are narrower; the last poke stops the wheel on the slice under the beak.
/// </summary>
public sealed class WheelOfFortune : Component
{
    /// <summary>The slices stand this far in front of the wheel's pivot, so the disc's face meets the beak where the tower's face does.</summary>
    public const float FaceOffset = -1.2f;

    public Template? slicePrefab;
    public PieData[] pies = Array.Empty<PieData>();
    public List<WheelPie> wheelPies = new();
    public bool isSpinning;
    public float spinningSpeed = 10f;
    public float pieSize = 10f;
    public Ray ray;

    public static readonly Color EmptyColor = new(0.5f, 0.5f, 0.5f, 1f);

    public void Init(int pid, float size, float speed)
    {
        spinningSpeed = speed;
        pieSize = size;
        var pattern = Constants.bonusPatterns[pid];
        var values = Constants.bonusValues[pid];
        float f = GameData.CountedLevel(GameData.data.level) / 100f + 1f;
        var made = new PieData[pattern.Length];
        var distinct = new List<int>();
        for (int i = 0; i < pattern.Length; i++)
        {
            int value = (int)(f * values[i]);
            var color = pattern[i] < 0 ? EmptyColor : Constants.bonusColors[pattern[i]];
            made[i] = new PieData { value = value, color = color };
            if (!distinct.Contains(value)) distinct.Add(value);
        }
        distinct.Sort((a, b) => b.CompareTo(a));
        foreach (var p in made) p.rank = FindRank(p.value, distinct);
        pies = made;
        Generate(made);
    }

    /// <summary>2 for an empty slice, else the value's place among the distinct values, largest first (−1 when absent).</summary>
    public static int FindRank(int value, List<int> list)
    {
        if (value <= 0) return 2;
        int i = list.IndexOf(value);
        return i < 0 ? -1 : i + 1;
    }

    public void Generate(PieData[] slices)
    {
        float sum = 0f;
        foreach (var p in slices) sum += p.rank;
        foreach (var p in slices) p.chance = sum > 0f ? p.rank / sum : 0f;
        float from = 0f;
        foreach (var p in slices)
        {
            var obj = slicePrefab != null ? SceneObject.Instantiate(slicePrefab) : new SceneObject("WheelPie");
            var pie = obj.GetComponent<WheelPie>() ?? obj.AddComponent<WheelPie>();
            wheelPies.Add(pie);
            obj.Transform.SetParent(Transform, false);
            obj.Transform.LocalPosition = new Vector3(0f, 0f, FaceOffset);
            obj.Transform.LocalScale = Vector3.One;
            pie.v = p.value;
            float to = from + p.chance * 360f;
            pie.Generate(from, to, p.value, p.color, pieSize);
            var collider = obj.GetComponent<MeshCollider>() ?? obj.AddComponent<MeshCollider>();
            // One convex piece per slice, from the slice's own outline: a turning fan of single triangles
            // would move hundreds of shapes through the physics world every frame.
            collider.Mesh = pie.ColliderMesh();
            collider.Convex = true;
            from = to;
        }
    }

    public void StartSpin() => isSpinning = true;

    public void StopSpin() => isSpinning = false;

    protected override void Update()
    {
        if (!isSpinning) return;
        // Degrees per frame, as the wheel has always turned: a faster screen turns it faster.
        Transform.LocalRotation = Euler.AngleAxis(spinningSpeed, Vector3.UnitZ) * Transform.LocalRotation;
    }

    /// <summary>The value of the slice seen through this screen point, or 0.</summary>
    public int GetBonus(Vector2 screenPoint)
    {
        var cam = Camera.Main;
        if (cam == null) return 0;
        ray = cam.ScreenPointToRay(new Vector3(screenPoint, 0f));
        return GetBonus(ray);
    }

    public int GetBonus(Ray r)
    {
        if (!Physics.Raycast(r, out var hit, 1000f)) return 0;
        return hit.SceneObject.GetComponent<WheelPie>()?.v ?? 0;
    }

    /// <summary>Coins worth <paramref name="coinCount"/> from the world's origin, hovering a little higher and further out.</summary>
    public void GenCoins(int coinCount)
    {
        if (coinCount <= 0) return;
        foreach (var coin in BonusBlock.GenerateWorth(SceneObject, Vector3.Zero, coinCount, false))
        {
            var a = coin.GetComponent<Animator>();
            if (a == null) continue;
            // Bars keep their worth of ten, so the coins are worth what was asked.
            a.SetFloat("offsetY", 3f);
            a.SetFloat("offsetX", 1f);
            a.SetTrigger("pop");
        }
    }

    /// <summary>The slice over this world point once the wheel has turned <paramref name="frames"/> more frames, or null off the disc.</summary>
    public WheelPie? PieOver(Vector3 world, int frames)
    {
        var rot = Transform.Rotation;
        if (isSpinning && frames > 0) rot = Euler.AngleAxis(spinningSpeed * frames, Vector3.UnitZ) * rot;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(rot));
        local.Z = 0f;
        if (local.Length() > pieSize) return null;
        float a = WheelPie.AngleOf(local);
        foreach (var pie in wheelPies)
        {
            if (a >= pie.fromAngle && a < pie.toAngle) return pie;
        }
        return wheelPies.Count > 0 ? wheelPies[^1] : null;
    }

    /// <summary>The richest slice's value.</summary>
    public int BestValue()
    {
        int best = 0;
        foreach (var pie in wheelPies) best = Math.Max(best, pie.v);
        return best;
    }

    /// <summary>The slice a ray along +z from this point would strike now, or null.</summary>
    public WheelPie? PieAt(Vector3 from)
    {
        if (!Physics.Raycast(from, Vector3.UnitZ, out var hit, 10f)) return null;
        return hit.SceneObject.GetComponent<WheelPie>();
    }
}
