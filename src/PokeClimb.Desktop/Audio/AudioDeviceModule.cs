using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using Raylib_cs;

namespace PokeClimb.Desktop.Audio;

/// <summary>
/// Opens the sound device with the window and hands the engine a backend that plays through it.
/// Without a device (headless machines, CI) Raylib only warns; the engine then keeps its silent
/// backend, one line says so, and the game runs on unchanged.
/// </summary>
public sealed class AudioDeviceModule : IDesktopModule
{
    public const string NoDeviceMessage = "No sound device: sounds are silent";

    private RaylibAudioBackend? device;
    private bool opened;

    public int Order => 10;

    /// <summary>The backend in use after <see cref="Start"/>.</summary>
    public IAudioBackend? Backend { get; private set; }

    public void Start(GameEngine engine)
    {
        if (!opened)
        {
            Raylib.InitAudioDevice();
            opened = true;
        }
        Backend = Choose(Raylib.IsAudioDeviceReady(), () => device ??= new RaylibAudioBackend(), engine.GetSystem<AudioSystem>().Backend);
        engine.GetSystem<AudioSystem>().Backend = Backend;
    }

    /// <summary>The device's backend when it opened, else the silent one the engine already has (saying so once).</summary>
    public static IAudioBackend Choose(bool deviceReady, Func<IAudioBackend> makeDevice, IAudioBackend current)
    {
        if (deviceReady) return makeDevice();
        Log.Info(NoDeviceMessage);
        return current is SilentAudioBackend ? current : new SilentAudioBackend();
    }

    public void Frame(GameEngine engine)
    {
        // A fresh engine (tests, a restart) starts silent; give it the device too.
        if (device == null) return;
        var audio = engine.GetSystem<AudioSystem>();
        if (audio.Backend == device) return;
        device.StopAll();
        audio.Backend = device;
    }

    public void Stop()
    {
        device?.Dispose();
        device = null;
        if (opened && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        opened = false;
    }
}
