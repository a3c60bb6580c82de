using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Audio;

/// <summary>
/// Plays clips: <see cref="Play"/> starts <see cref="Clip"/> (restarting it), <see cref="PlayOneShot"/>
/// layers any clip over whatever plays. Volume, pitch and mute apply to every sound of the source,
/// including those already playing. Disabling or destroying the source stops its clip; one-shots
/// already started ring out, so a sound played just before a scene change is not cut off.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;

    public AudioClip? Clip { get; set; }

    /// <summary>In [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Changed();
        }
    }

    /// <summary>Playback speed; 2 is an octave up and half as long.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 8f);
            Changed();
        }
    }

    /// <summary>Silences the source; what plays keeps time, and nothing new is heard until unmuted.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            Changed();
        }
    }

    public bool Loop { get; set; }

    /// <summary>Play <see cref="Clip"/> when the component is first enabled. Off by default: sounds start where the game says.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The clip or a one-shot is sounding (muted sounds count: they keep time).</summary>
    public bool IsPlaying => SceneObject != null && Audio.IsPlaying(this);

    private AudioSystem Audio => Engine.GetSystem<AudioSystem>();

    // Settings may be made before the component is attached; there is nothing playing to update then.
    private void Changed()
    {
        if (SceneObject != null) Audio.Refresh(this);
    }

    public void Play()
    {
        var a = Audio;
        a.StopMain(this);
        if (Clip != null) a.StartVoice(this, Clip, 1f, pitch, Loop, true);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop() => Audio.StopVoices(this);

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Audio.StartVoice(this, clip, volumeScale, pitch, false, false);
    }

    /// <summary>A one-shot at its own pitch on top of the source's: 2 plays it an octave higher.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale, float pitchScale)
    {
        if (clip == null) return;
        Audio.StartVoice(this, clip, volumeScale, pitch, false, false, pitchScale);
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Audio.Release(this);
}
