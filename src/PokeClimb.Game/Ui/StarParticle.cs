/*
 * Init chooses a random start point and velocity, then starts Count_CR, which ends in the object's
 * destruction. Until then Update moves pos by move each frame and turns and stretches the tail to
 * match. The two run on different clocks, so with game time stopped a star keeps falling but
 * neither shrinks nor goes away. Init reads onlyUp, star and tail, so they must be set before it
 * is called.
 */
using System.Collections;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.UI;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Ui;

/// <summary>
/// One star of a burst: starts on the outline of a rectangle, flies outwards, falls under gravity on
/// real time, shrinks away on game time and removes itself.
/// </summary>
public sealed class StarParticle : Component
{
    public const float Gravity = 400f;
    public const float SpeedScale = 300f;

    public Vector3 pos;
    public Vector3 move;
    public Vector3 tailScale = Vector3.One;
    public RectTransform? rectTRN;
    public Transform? star;
    public Transform? tail;
    public float scale = 1f;
    public float speed = 1f;
    public bool onlyUp;

    protected override void Awake() => rectTRN ??= GetComponent<RectTransform>();

    public void Init(RectTransform rectTransform, int index, int amount, float scale, float maxSpeed)
    {
        this.scale = scale;
        var c = rectTransform.Position;
        var size = rectTransform.Size;
        float w = size.X, h = size.Y;
        float perimeter = 2f * (w + h);
        // Share of the way round the outline, clockwise from the top left, with up to 0.1 of
        // jitter. It can pass 1: star 19 of 20 may get 1.05, which GetPos places beyond the
        // top-left corner.
        float p = (amount > 0 ? index / (float)amount : 0f) + 0.1f * Rand.Value;
        if (perimeter > 0f)
        {
            var tl = c + new Vector3(-w / 2f * scale, h / 2f * scale, 0f);
            var tr = c + new Vector3(w / 2f * scale, h / 2f * scale, 0f);
            var br = c + new Vector3(w / 2f * scale, -h / 2f * scale, 0f);
            var bl = c + new Vector3(-w / 2f * scale, -h / 2f * scale, 0f);
            // Shares at which the top, right and bottom sides end; for 200 by 100 they are 1/3,
            // 1/2 and 5/6.
            float a = w / perimeter, b = a + h / perimeter, e = a + b;
            if (p <= a) pos = GetPos(tl, tr, 0f, a, p);
            else if (p <= b) pos = GetPos(tr, br, a, b, p);
            else if (p <= e) pos = GetPos(br, bl, b, e, p);
            else pos = GetPos(bl, tl, e, 1f, p);
        }
        else
        {
            pos = c;
        }

        move = (pos - c) * Rand.Range(0.5f, 1f);
        // Evens out the directions of a wide or tall rectangle: at 200 by 100 the corner offset
        // (100, 50) becomes (50, 50). Zero by zero gives NaN, which fails the test.
        float aspect = w / h;
        if (aspect > 0f) move.X /= aspect;
        if (onlyUp) move.Y = MathF.Abs(move.Y);
        speed = Rand.Range(0.25f * maxSpeed, maxSpeed);
        // A star born at the centre (a rectangle of no size) has no outward direction; it goes up.
        var dir = move.LengthSquared() > 0f ? Vector3.Normalize(move) : Vector3.UnitY;
        // Only the direction of move is kept; its length now comes from speed.
        move = dir * speed * SpeedScale;

        if (tail != null) tailScale = tail.LocalScale;
        if (star != null) star.LocalScale = Vector3.One * Rand.Range(0.5f, 1.5f);
        if (rectTRN != null) rectTRN.Position = pos;
        StartCoroutine(Count_CR());
    }

    /// <summary>The point between pos1 and pos2 that p takes between p1 and p2 (extrapolated past p2).</summary>
    public static Vector3 GetPos(Vector3 pos1, Vector3 pos2, float p1, float p2, float p) =>
        pos1 + (pos2 - pos1) * ((p - p1) / (p2 - p1));

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        move += new Vector3(0f, -Gravity, 0f) * dt;
        pos += move * scale * dt;
        if (rectTRN != null) rectTRN.Position = pos;
        if (tail != null)
        {
            tailScale.Y = move.Length() / 150f;
            tail.LocalScale = tailScale;
            tail.Rotation = Euler.ToQuaternion(0f, 0f, ZephMath.GetAngle(move.X, -move.Y, true));
        }
    }

    public IEnumerator Count_CR()
    {
        // Faster stars live longer: speed 0.25 lasts 0.75 seconds, speed 1 lasts 3.
        float d = speed * 3f;
        float t = 0f;
        while (t < d)
        {
            float s = ZephLerp.EaseInOutCubic(1f, 0.001f, t, d);
            Transform.LocalScale = new Vector3(s, s, s);
            yield return WaitForEndOfFrame.Instance;
            t = MathF.Min(d, t + Time.DeltaTime);
        }
        SceneObject.Destroy(SceneObject);
    }
}
