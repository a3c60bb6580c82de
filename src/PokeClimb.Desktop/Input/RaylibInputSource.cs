using System.Text;
using PokeClimb.Desktop.Interop;
using PokeClimb.Engine.Input;
using Raylib_cs;

namespace PokeClimb.Desktop.Input;

/// <summary>The mouse as the primary pointer, the engine's keys and typed characters, read from the window.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly List<Key> held = new();
    private readonly char[] typed = new char[64];

    public void Sample(int frame, ref InputSample sample)
    {
        int renderHeight = Raylib.GetRenderHeight();
        int screenWidth = Math.Max(1, Raylib.GetScreenWidth());
        float scale = Raylib.GetRenderWidth() / (float)screenWidth;
        sample.PointerPosition = RaylibConvert.ToScreenPixels(Raylib.GetMousePosition(), scale, renderHeight);
        sample.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        sample.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        sample.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        held.Clear();
        foreach (var (key, rl) in RaylibConvert.KeyTable)
        {
            if (Raylib.IsKeyDown(rl)) held.Add(key);
        }
        // A key pressed and let go between two frames still counts as held for this one, so a quick tap is seen.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            foreach (var (key, rl) in RaylibConvert.KeyTable)
            {
                if (rl == k && !held.Contains(key)) held.Add(key);
            }
        }
        if (Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)) held.Add(Key.GamepadA);
        sample.KeysHeld = held;
        int n = 0;
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (!Rune.TryCreate(ch, out var rune) || n + rune.Utf16SequenceLength > typed.Length) continue;
            n += rune.EncodeToUtf16(typed.AsSpan(n));
        }
        sample.TypedText = n == 0 ? null : new string(typed, 0, n);
    }
}
