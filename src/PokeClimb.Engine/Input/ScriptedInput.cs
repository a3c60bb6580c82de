using System.Numerics;

namespace PokeClimb.Engine.Input;

/// <summary>
/// Input for tests and bots: presses, moves and releases at given frames, drags interpolated over
/// frames, or a callback deciding each frame. Frames are the engine's frame count (first frame is 1).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly SortedDictionary<int, List<Action>> actions = new();
    private bool held;
    private Vector2 position;
    private readonly List<Key> keys = new();
    private readonly List<Key> keysOnce = new();
    private readonly List<Key> frameKeys = new();
    private string typed = "";

    /// <summary>Decides the frame's pointer itself when set (called after scheduled actions).</summary>
    public Func<int, PointerCommand?>? Driver { get; set; }

    public bool Held => held;

    public Vector2 Position => position;

    public ScriptedInput Press(int frame, Vector2 at) => At(frame, () => { held = true; position = at; });

    public ScriptedInput Move(int frame, Vector2 to) => At(frame, () => position = to);

    public ScriptedInput Release(int frame) => At(frame, () => held = false);

    public ScriptedInput Release(int frame, Vector2 at) => At(frame, () => { held = false; position = at; });

    /// <summary>Press at frame, move linearly to the end over the frames, release at the last.</summary>
    public ScriptedInput Drag(int startFrame, Vector2 from, int endFrame, Vector2 to)
    {
        Press(startFrame, from);
        int n = Math.Max(1, endFrame - startFrame);
        for (int f = startFrame + 1; f <= endFrame; f++)
        {
            float t = (f - startFrame) / (float)n;
            Move(f, Vector2.Lerp(from, to, t));
        }
        return Release(endFrame + 1, to);
    }

    /// <summary>Holds a key for one frame.</summary>
    public ScriptedInput Tap(int frame, Key key) => At(frame, () => keysOnce.Add(key));

    public ScriptedInput Type(int frame, string text) => At(frame, () => typed += text);

    public ScriptedInput At(int frame, Action action)
    {
        if (!actions.TryGetValue(frame, out var list)) actions[frame] = list = new List<Action>();
        list.Add(action);
        return this;
    }

    /// <summary>Immediate control, for code that drives the pointer frame by frame.</summary>
    public void Set(bool isHeld, Vector2 at)
    {
        held = isHeld;
        position = at;
    }

    public void HoldKey(Key key, bool down)
    {
        if (down && !keys.Contains(key)) keys.Add(key);
        if (!down) keys.Remove(key);
    }

    public void Sample(int frame, ref InputSample sample)
    {
        if (actions.Remove(frame, out var list))
        {
            foreach (var a in list) a();
        }
        if (Driver != null)
        {
            var cmd = Driver(frame);
            if (cmd is { } c)
            {
                held = c.Held;
                position = c.Position;
            }
        }
        sample.PointerHeld = held;
        sample.PointerPosition = position;
        frameKeys.Clear();
        frameKeys.AddRange(keys);
        frameKeys.AddRange(keysOnce);
        keysOnce.Clear();
        sample.KeysHeld = frameKeys;
        sample.TypedText = typed;
        typed = "";
    }
}
