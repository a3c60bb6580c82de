/*
 * Forwards each call to the generator of the engine that is current at that moment, so its callers
 * share one stream and a draw shifts what later ones get.
 */
using System.Numerics;

namespace PokeClimb.Engine.Core;

/// <summary>The running engine's global generator.</summary>
public static class Rand
{
    private static RandomGenerator G => GameEngine.Current.Random;

    public static void InitState(int seed) => G.InitState(seed);

    /// <summary>
    /// Read it before seeding for private use and assign it afterwards to resume the stream.
    /// </summary>
    public static RandomState State
    {
        get => G.State;
        set => G.State = value;
    }

    /// <summary>In [0, 1].</summary>
    public static float Value => G.Value;

    /// <summary>min included, max excluded.</summary>
    public static int Range(int min, int max) => G.Range(min, max);

    /// <summary>Both ends included.</summary>
    public static float Range(float min, float max) => G.Range(min, max);

    public static Vector3 InsideUnitSphere => G.InsideUnitSphere;

    public static Vector3 OnUnitSphere => G.OnUnitSphere;

    public static Vector2 InsideUnitCircle => G.InsideUnitCircle;

    public static Quaternion Rotation => G.Rotation;
}
