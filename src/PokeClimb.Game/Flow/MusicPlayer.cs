using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Flow;

/// <summary>
/// The world's bed of music, kept across scene loads: the next level of the same world goes on with it,
/// and a new world's bed comes in over <see cref="CrossfadeSeconds"/> while the old one fades out.
/// </summary>
public sealed class MusicPlayer : EngineSystem
{
    public const float CrossfadeSeconds = 2f;

    private AudioClip? current;
    private int currentVoice;
    private float currentFade;
    private int leavingVoice;
    private float leavingFade;
    private float volume;
    private AudioSystem? audioSystem;

    private AudioSystem Audio => audioSystem ??= Engine.GetSystem<AudioSystem>();

    /// <summary>The bed playing (or coming in) now.</summary>
    public AudioClip? Playing => current;

    /// <summary>Whether the bed going out is still heard.</summary>
    public bool Crossfading => leavingVoice != 0;

    /// <summary>Plays this bed at this volume: at once the first time, then crossfaded from the one before.</summary>
    public void Play(AudioClip bed, float musicVolume)
    {
        var audio = Audio;
        volume = musicVolume;
        if (bed == current && audio.HasLoop(currentVoice))
        {
            Apply(audio);
            return;
        }
        if (leavingVoice != 0) audio.StopLoop(leavingVoice);
        bool fade = current != null && audio.HasLoop(currentVoice);
        leavingVoice = fade ? currentVoice : 0;
        leavingFade = fade ? currentFade : 0f;
        current = bed;
        currentFade = fade ? 0f : 1f;
        currentVoice = audio.PlayLoop(bed, volume * currentFade);
    }

    /// <summary>The music's own volume, heard at once on what plays.</summary>
    public void SetVolume(float musicVolume)
    {
        volume = musicVolume;
        Apply(Audio);
    }

    protected override void EndOfFrame()
    {
        if (leavingVoice == 0 && currentFade >= 1f) return;
        float step = Engine.Time.UnscaledDeltaTime / CrossfadeSeconds;
        currentFade = MathF.Min(1f, currentFade + step);
        leavingFade = MathF.Max(0f, leavingFade - step);
        var audio = Audio;
        if (leavingVoice != 0 && leavingFade <= 0f)
        {
            audio.StopLoop(leavingVoice);
            leavingVoice = 0;
        }
        Apply(audio);
    }

    private void Apply(AudioSystem audio)
    {
        audio.SetLoopVolume(currentVoice, volume * currentFade);
        if (leavingVoice != 0) audio.SetLoopVolume(leavingVoice, volume * leavingFade);
    }
}
