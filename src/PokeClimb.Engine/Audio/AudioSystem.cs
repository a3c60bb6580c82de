using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Audio;

/// <summary>
/// The engine's audio: the backend that makes voices heard, the listener's volume and mute, and the
/// voices playing now. Voices run on real time (a paused game still finishes its sounds) and end by
/// the engine's own clock, so headless runs and tests see the same playing state as a real device.
/// Nothing is sent to the backend while a voice would be inaudible (muted source or listener).
/// The mix is limited: when the peaks of the voices heard together would add up past
/// <see cref="Ceiling"/>, every voice is turned down by the same factor, so sounds played at once
/// never clip, and back up as they end.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private struct Voice
    {
        public int Id;
        public AudioSource? Owner;
        public AudioClip Clip;
        public float ClipVolume;
        /// <summary>Volume and pitch of the source, frozen when a one-shot outlives its source.</summary>
        public float OwnerVolume;
        public float Pitch;
        /// <summary>The one-shot's own pitch over the source's (a combo climbing the scale).</summary>
        public float PitchScale;
        public float Remaining;
        public bool Loop;
        public bool Main;
        public bool Started;
    }

    private readonly List<Voice> voices = new(32);
    private IAudioBackend backend = new SilentAudioBackend();
    private int nextVoice;
    private float volume = 1f;
    private bool mute;
    private float mixGain = 1f;

    /// <summary>The loudest the sum of every voice may get (about -0.9 dBFS).</summary>
    public const float Ceiling = 0.9f;

    /// <summary>What the limiter multiplies every voice by now: 1 while the mix has headroom.</summary>
    public float MixGain => mixGain;

    /// <summary>The limiter's factor for voices whose peaks, at the volume each is heard, are these.</summary>
    public static float MixGainFor(ReadOnlySpan<float> heardPeaks)
    {
        float sum = 0f;
        foreach (var p in heardPeaks) sum += MathF.Max(0f, p);
        return GainFor(sum);
    }

    private static float GainFor(float peakSum) => peakSum > Ceiling ? Ceiling / peakSum : 1f;

    public override int Order => 200;

    /// <summary>Where voices are heard. Replacing it stops the voices on the old one.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == backend) return;
            for (int i = 0; i < voices.Count; i++)
            {
                if (voices[i].Started) backend.Stop(voices[i].Id);
            }
            voices.Clear();
            mixGain = 1f;
            backend = value;
            Log.Info($"Audio backend: {value.Name}");
        }
    }

    /// <summary>Master volume of everything heard, in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            RefreshAll();
        }
    }

    /// <summary>Silences everything without forgetting what plays.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            RefreshAll();
        }
    }

    /// <summary>Voices playing now, heard or not.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Plays a clip once with no source (interface clicks); dropped while the listener is muted.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        StartVoice(null, clip, volumeScale, 1f, false, false);
    }

    /// <summary>
    /// Starts a looping clip that belongs to no source, so it plays on across scene loads until stopped
    /// (music). Sound off silences it like the rest. Returns its handle.
    /// </summary>
    public int PlayLoop(AudioClip clip, float volume) => StartVoice(null, clip, volume, 1f, true, true);

    /// <summary>Whether the loop of this handle is still there (heard or not).</summary>
    public bool HasLoop(int handle) => IndexOf(handle) >= 0;

    /// <summary>Sets a loop's own volume, in [0, 1], at once.</summary>
    public void SetLoopVolume(int handle, float volume)
    {
        int i = IndexOf(handle);
        if (i < 0) return;
        var v = voices[i];
        v.ClipVolume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        voices[i] = v;
        RefreshVoice(i);
        Limit();
    }

    public void StopLoop(int handle)
    {
        int i = IndexOf(handle);
        if (i < 0) return;
        if (voices[i].Started) backend.Stop(voices[i].Id);
        voices.RemoveAt(i);
        Limit();
    }

    private int IndexOf(int handle)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == handle) return i;
        }
        return -1;
    }

    /// <summary>Starts a voice; its id, or 0 when nobody could hear it and it was dropped.</summary>
    internal int StartVoice(AudioSource? owner, AudioClip clip, float clipVolume, float pitch, bool loop, bool main, float pitchScale = 1f)
    {
        pitchScale = float.IsNaN(pitchScale) ? 1f : Math.Clamp(pitchScale, 0.01f, 8f);
        var v = new Voice
        {
            Id = ++nextVoice,
            Owner = owner,
            Clip = clip,
            ClipVolume = Math.Clamp(float.IsNaN(clipVolume) ? 0f : clipVolume, 0f, 1f),
            OwnerVolume = owner?.Volume ?? 1f,
            Pitch = SafePitch(pitch * pitchScale),
            PitchScale = pitchScale,
            Remaining = clip.Length,
            Loop = loop,
            Main = main,
        };
        float heard = Heard(v);
        // A one-shot that nobody can hear is dropped; a main voice keeps time so IsPlaying stays true.
        if (heard <= 0f && !main) return 0;
        if (clip.SampleCount == 0 && !loop) return 0;
        v.Started = heard > 0f;
        voices.Add(v);
        if (!v.Started) return v.Id;
        // The others make room first, so the sum never passes the ceiling even for a moment.
        Limit(v.Id);
        backend.Play(v.Id, clip, heard * mixGain, v.Pitch, loop);
        return v.Id;
    }

    internal void StopVoices(AudioSource owner)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Owner != owner) continue;
            if (voices[i].Started) backend.Stop(voices[i].Id);
            voices.RemoveAt(i);
        }
        Limit();
    }

    internal void StopMain(AudioSource owner)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Owner != owner || !voices[i].Main) continue;
            if (voices[i].Started) backend.Stop(voices[i].Id);
            voices.RemoveAt(i);
        }
        Limit();
    }

    /// <summary>The source is going away: its main voice stops, its one-shots ring out at their volume.</summary>
    internal void Release(AudioSource owner)
    {
        StopMain(owner);
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Owner != owner) continue;
            var v = voices[i];
            v.OwnerVolume = owner.Mute ? 0f : owner.Volume;
            v.Owner = null;
            voices[i] = v;
        }
    }

    internal bool IsPlaying(AudioSource owner)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Owner == owner) return true;
        }
        return false;
    }

    internal void Refresh(AudioSource owner)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Owner == owner) RefreshVoice(i);
        }
        Limit();
    }

    private void RefreshAll()
    {
        for (int i = 0; i < voices.Count; i++) RefreshVoice(i);
        Limit();
    }

    private void RefreshVoice(int i)
    {
        var v = voices[i];
        if (v.Owner != null)
        {
            v.OwnerVolume = v.Owner.Volume;
            v.Pitch = SafePitch(v.Owner.Pitch * v.PitchScale);
        }
        float heard = Heard(v);
        if (v.Started)
        {
            backend.Update(v.Id, heard * mixGain, v.Pitch);
        }
        else if (heard > 0f && v.Loop)
        {
            // A loop started while muted comes in when it can be heard; a one-off stays silent.
            backend.Play(v.Id, v.Clip, heard * mixGain, v.Pitch, true);
            v.Started = true;
        }
        voices[i] = v;
    }

    private float Heard(in Voice v)
    {
        if (mute) return 0f;
        if (v.Owner != null && v.Owner.Mute) return 0f;
        return v.ClipVolume * v.OwnerVolume * volume;
    }

    /// <summary>
    /// Sets the mix gain for the voices heard now and hands any change to the backend; the voice
    /// <paramref name="fresh"/> is about to start and gets the new gain with its play.
    /// </summary>
    private void Limit(int fresh = 0)
    {
        float sum = 0f;
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Started) sum += voices[i].Clip.Peak * Heard(voices[i]);
        }
        float g = GainFor(sum);
        if (g == mixGain) return;
        mixGain = g;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Started && v.Id != fresh) backend.Update(v.Id, Heard(v) * g, v.Pitch);
        }
    }

    private static float SafePitch(float p) => float.IsNaN(p) ? 1f : Math.Clamp(p, 0.01f, 8f);

    protected internal override void EndOfFrame()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        if (backend is SilentAudioBackend silent) silent.Frame = Engine.Time.FrameCount;
        bool ended = false;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Loop) continue;
            v.Remaining -= dt * v.Pitch;
            if (v.Remaining <= 0f)
            {
                if (v.Started) backend.Ended(v.Id);
                voices.RemoveAt(i);
                ended = true;
            }
            else
            {
                voices[i] = v;
            }
        }
        if (ended) Limit();
        backend.Pump();
    }
}
