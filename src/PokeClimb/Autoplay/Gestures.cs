using System.Globalization;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Platform;

namespace PokeClimb.Autoplay;

/// <summary>
/// A tap or a drag of the finger at a set frame, with places as fractions of the screen measured from
/// its top left, as a player sees it: "60:drag:0.5,0.5:0.5,0.7:8" presses at mid-screen on frame 60,
/// pulls down a fifth of the screen over 8 frames and lets go; "200:tap:0.5,0.4" taps.
/// </summary>
public readonly record struct Gesture(int Frame, bool Drag, Vector2 From, Vector2 To, int Frames)
{
    /// <summary>Longest drag, in frames (ten seconds at 60 frames a second).</summary>
    public const int MaxDragFrames = 600;

    /// <summary>Gestures separated by ';', each "FRAME:tap:X,Y" or "FRAME:drag:X,Y:X,Y:FRAMES"; the list comes back in frame order.</summary>
    public static IReadOnlyList<Gesture> ParseList(string text)
    {
        var list = new List<Gesture>();
        foreach (var part in text.Split(';'))
        {
            if (part.Length == 0) continue;
            list.Add(Parse(part));
        }
        if (list.Count == 0) throw new CommandLineException("expected at least one gesture");
        list.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        return list;
    }

    public static Gesture Parse(string text)
    {
        var f = text.Split(':');
        if (f.Length >= 2 && f[1] == "tap" && f.Length == 3)
        {
            var at = Place(f[2]);
            return new Gesture(FrameOf(f[0]), false, at, at, 1);
        }
        if (f.Length >= 2 && f[1] == "drag" && f.Length == 5)
        {
            int frames = CommandOption<Gesture>.WholeNumber(f[4], 1, MaxDragFrames);
            return new Gesture(FrameOf(f[0]), true, Place(f[2]), Place(f[3]), frames);
        }
        throw new CommandLineException($"expected FRAME:tap:X,Y or FRAME:drag:X,Y:X,Y:FRAMES, not '{text}'");
    }

    private static int FrameOf(string v) => CommandOption<Gesture>.WholeNumber(v, 0, int.MaxValue - MaxDragFrames - 2);

    /// <summary>"X,Y", each a decimal fraction from 0 to 1 written with a point.</summary>
    private static Vector2 Place(string v)
    {
        var xy = v.Split(',');
        if (xy.Length == 2 && Fraction(xy[0]) is { } x && Fraction(xy[1]) is { } y) return new Vector2(x, y);
        throw new CommandLineException($"expected a place X,Y with each from 0 to 1, such as 0.5,0.7, not '{v}'");
    }

    private static float? Fraction(string v)
    {
        foreach (char c in v)
        {
            if (c is not ((>= '0' and <= '9') or '.')) return null;
        }
        if (v.Length == 0 || v.Length > 8 || !float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float f)) return null;
        return f is >= 0f and <= 1f ? f : null;
    }

    /// <summary>Schedules every gesture on the input; places are turned into pixels on their frame, at the screen's size then.</summary>
    public static void Schedule(ScriptedInput input, IReadOnlyList<Gesture> gestures, ScreenState screen)
    {
        foreach (var g in gestures)
        {
            var from = g.From;
            var to = g.To;
            // A drag is held while it moves and lets go the frame after; a tap is held for one frame.
            int n = g.Drag ? g.Frames : 0;
            int start = g.Frame;
            input.At(start, () => input.Set(true, Pixels(screen, from)));
            for (int f = start + 1; f <= start + n; f++)
            {
                float t = (f - start) / (float)n;
                var p = Vector2.Lerp(from, to, g.Drag ? t : 0f);
                input.At(f, () => input.Set(true, Pixels(screen, p)));
            }
            input.At(start + n + 1, () => input.Set(false, Pixels(screen, to)));
        }
    }

    /// <summary>A place from the top left as a fraction of the screen, in the input's pixels (y up).</summary>
    public static Vector2 Pixels(ScreenState screen, Vector2 place) =>
        new(place.X * screen.Width, (1f - place.Y) * screen.Height);
}
