/*
 * Drives KeyFinger with a scripted keyboard and mouse, a screen of known density and a clock the
 * test moves by hand. Next advances the clock and the frame number together and returns the sample
 * for that frame, so each call is one frame and the slide can be worked out exactly.
 */
using System.Numerics;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Platform;

namespace PokeClimb.Engine.Tests.Input;

/// <summary>One key standing in for the finger: press, a pull that grows with the hold, release, and the mouse's priority.</summary>
public sealed class KeyFingerTests
{
    private readonly ScriptedInput script = new();
    private readonly ScreenState screen = new() { Dpi = 100f };
    private float now;
    private int frame;

    /// <summary>
    /// The lambda reads the field at each call, so changes to now reach a finger that already
    /// exists.
    /// </summary>
    private KeyFinger Finger() => new(script, screen, () => now);

    private InputSample Next(KeyFinger finger, float dt = 0.1f)
    {
        now += dt;
        // Starts blank in each frame, so a held pointer has to be filled in by the finger or its
        // source and cannot linger from the last sample.
        var s = new InputSample();
        finger.Sample(++frame, ref s);
        return s;
    }

    [Fact]
    public void Holding_the_key_presses_mid_screen_and_slides_down_an_inch_a_second_until_released()
    {
        screen.SetSize(540, 960);
        var finger = Finger();
        script.HoldKey(Key.Space, true);
        var first = Next(finger);
        Assert.True(first.PointerPressed);
        Assert.True(first.PointerHeld);
        // The middle of a 540 by 960 screen. The slide is timed from this sample, so it has not
        // moved yet.
        Assert.Equal(new Vector2(270f, 480f), first.PointerPosition);

        for (int i = 0; i < 4; i++) Next(finger);
        var held = Next(finger);
        Assert.True(held.PointerHeld);
        Assert.False(held.PointerPressed);
        Assert.Equal(480f - 50f, held.PointerPosition.Y, 2); // half a second at 100 dpi

        script.HoldKey(Key.Space, false);
        var up = Next(finger);
        Assert.True(up.PointerReleased);
        Assert.False(up.PointerHeld);
        // The release frame still slides: 0.6 s after the press, at 100 pixels a second, the
        // pointer is 60 below the centre.
        Assert.Equal(480f - 60f, up.PointerPosition.Y, 2);
        Assert.False(Next(finger).PointerHeld);
    }

    [Fact]
    public void The_slide_stops_at_the_bottom_of_the_screen()
    {
        screen.SetSize(100, 100);
        var finger = Finger();
        script.HoldKey(Key.Space, true);
        Next(finger);
        // 30 s would carry it 3000 pixels, but the press starts only 50 above the edge, so it
        // stops at 0.
        var late = Next(finger, 30f);
        Assert.Equal(0f, late.PointerPosition.Y);
    }

    /// <summary>
    /// The gamepad button works beside the chosen key. Space stops counting once another key is
    /// chosen, and Key.None leaves no keyboard key at all.
    /// </summary>
    [Theory]
    [InlineData(Key.GamepadA, Key.Space, true)]
    [InlineData(Key.Enter, Key.Enter, true)]
    [InlineData(Key.Space, Key.Enter, false)]
    [InlineData(Key.Space, Key.None, false)]
    public void The_finger_key_and_the_gamepad_button_press(Key pressed, Key fingerKey, bool presses)
    {
        var finger = Finger();
        finger.FingerKey = fingerKey;
        script.HoldKey(pressed, true);
        Assert.Equal(presses, Next(finger).PointerHeld);
    }

    [Fact]
    public void A_mouse_press_in_progress_is_left_alone_by_the_key()
    {
        var finger = Finger();
        script.Set(true, new Vector2(10f, 20f));
        Next(finger);
        script.HoldKey(Key.Space, true);
        var s = Next(finger);
        Assert.True(s.PointerHeld);
        Assert.Equal(new Vector2(10f, 20f), s.PointerPosition);
        // The mouse press began one sample earlier, so a new press here would mean that the key
        // had started its own.
        Assert.False(s.PointerPressed);
    }
}
