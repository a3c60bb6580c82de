using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Audio;

/// <summary>Static access to the running engine's master volume and mute.</summary>
public static class AudioListener
{
    private static AudioSystem S => GameEngine.Current.GetSystem<AudioSystem>();

    public static float Volume
    {
        get => S.Volume;
        set => S.Volume = value;
    }

    public static bool Mute
    {
        get => S.Mute;
        set => S.Mute = value;
    }
}
