using System.Numerics;
using PokeClimb.Engine.Input;
using Raylib_cs;
using EngineColor = PokeClimb.Engine.Maths.Color;

namespace PokeClimb.Desktop.Interop;

/// <summary>
/// The one border between the engine's types (System.Numerics, engine colours and keys) and
/// Raylib's. System.Numerics matrices are row-vector (translation in M41..M43); Raylib reads the
/// same memory as column-major, so every matrix crossing the border is transposed here.
/// </summary>
public static class RaylibConvert
{
    private static readonly (Key Key, KeyboardKey Raylib)[] keyTable = BuildKeyTable();

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public static EngineColor ToEngine(Raylib_cs.Color c) => EngineColor.FromBytes(c.R, c.G, c.B, c.A);

    public static Vector4 ToVector4(EngineColor c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 ToVector3(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>An engine (row-vector) matrix in Raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Writes <paramref name="m"/> transposed into <paramref name="into"/> without a temporary.</summary>
    public static void ToRaylib(in Matrix4x4 m, ref Matrix4x4 into)
    {
        into.M11 = m.M11; into.M12 = m.M21; into.M13 = m.M31; into.M14 = m.M41;
        into.M21 = m.M12; into.M22 = m.M22; into.M23 = m.M32; into.M24 = m.M42;
        into.M31 = m.M13; into.M32 = m.M23; into.M33 = m.M33; into.M34 = m.M43;
        into.M41 = m.M14; into.M42 = m.M24; into.M43 = m.M34; into.M44 = m.M44;
    }

    /// <summary>The window's top-left-origin position in the engine's bottom-left-origin pixels.</summary>
    public static Vector2 ToScreenPixels(Vector2 windowPoint, float scale, int renderHeight) =>
        new(windowPoint.X * scale, renderHeight - windowPoint.Y * scale);

    public static KeyboardKey ToRaylib(Key k)
    {
        foreach (var (key, rl) in keyTable)
        {
            if (key == k) return rl;
        }
        return KeyboardKey.Null;
    }

    /// <summary>Every engine key with a Raylib counterpart.</summary>
    public static ReadOnlySpan<(Key Key, KeyboardKey Raylib)> KeyTable => keyTable;

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            var rl = k switch
            {
                Key.LeftAlt => KeyboardKey.LeftAlt,
                Key.RightAlt => KeyboardKey.RightAlt,
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.LeftControl => KeyboardKey.LeftControl,
                Key.Escape => KeyboardKey.Escape,
                Key.F11 => KeyboardKey.F11,
                Key.F12 => KeyboardKey.F12,
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Backspace => KeyboardKey.Backspace,
                Key.Tab => KeyboardKey.Tab,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                _ => LetterOrDigit(k.ToString()),
            };
            if (rl != KeyboardKey.Null) list.Add((k, rl));
        }
        return list.ToArray();
    }

    // Single letters and digits share their ASCII code with Raylib's key numbers.
    private static KeyboardKey LetterOrDigit(string name)
    {
        if (name.Length == 1 && char.IsAsciiLetterUpper(name[0])) return (KeyboardKey)name[0];
        if (name.Length == 6 && name.StartsWith("Alpha", StringComparison.Ordinal) && char.IsAsciiDigit(name[5])) return (KeyboardKey)name[5];
        return KeyboardKey.Null;
    }
}
