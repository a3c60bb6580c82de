using System.Runtime.InteropServices;
using PokeClimb.Engine.Audio;
using Raylib_cs;

namespace PokeClimb.Desktop.Audio;

/// <summary>
/// Plays voices through Raylib's audio device. Each clip is uploaded once as a sound; overlapping
/// voices of the same clip use aliases of it (they share the samples), up to a few per clip, after
/// which the oldest voice of that clip gives way. Every call is gated on the device being ready.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int MaxVoicesPerClip = 6;

    private sealed class Slot
    {
        public Sound Sound;
        public bool Alias;
        public int Voice;
        public bool Loop;
        public long StartedAt;
    }

    private readonly Dictionary<int, List<Slot>> byClip = new();
    // Room for the voices a busy moment has at once, so play does not grow it.
    private readonly Dictionary<int, Slot> byVoice = new(64);
    private readonly List<Slot> looping = new();
    private long playCounter;

    public string Name => "raylib";

    private static bool Ready => Raylib.IsAudioDeviceReady();

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Ready || clip.SampleCount == 0) return;
        var slot = FreeSlot(clip);
        if (slot == null) return;
        if (slot.Voice != 0) Release(slot);
        slot.Voice = voice;
        slot.Loop = loop;
        slot.StartedAt = ++playCounter;
        byVoice[voice] = slot;
        if (loop) looping.Add(slot);
        Raylib.SetSoundVolume(slot.Sound, volume);
        Raylib.SetSoundPitch(slot.Sound, pitch);
        Raylib.PlaySound(slot.Sound);
    }

    public void Stop(int voice)
    {
        if (!byVoice.TryGetValue(voice, out var slot)) return;
        if (Ready) Raylib.StopSound(slot.Sound);
        Release(slot);
    }

    public void Ended(int voice)
    {
        if (byVoice.TryGetValue(voice, out var slot)) Release(slot);
    }

    public void Update(int voice, float volume, float pitch)
    {
        if (!Ready || !byVoice.TryGetValue(voice, out var slot)) return;
        Raylib.SetSoundVolume(slot.Sound, volume);
        Raylib.SetSoundPitch(slot.Sound, pitch);
    }

    public void Pump()
    {
        if (!Ready) return;
        // Raylib sounds play once; loops are restarted as they run out.
        for (int i = 0; i < looping.Count; i++)
        {
            if (!Raylib.IsSoundPlaying(looping[i].Sound)) Raylib.PlaySound(looping[i].Sound);
        }
    }

    private void Release(Slot slot)
    {
        byVoice.Remove(slot.Voice);
        if (slot.Loop) looping.Remove(slot);
        slot.Voice = 0;
        slot.Loop = false;
    }

    private Slot? FreeSlot(AudioClip clip)
    {
        if (!byClip.TryGetValue(clip.Id, out var slots))
        {
            var baseSound = Upload(clip);
            if (!Raylib.IsSoundValid(baseSound)) return null;
            slots = new List<Slot>(2) { new Slot { Sound = baseSound } };
            byClip[clip.Id] = slots;
        }
        Slot? oldest = null;
        foreach (var s in slots)
        {
            if (s.Voice == 0 || (!s.Loop && !Raylib.IsSoundPlaying(s.Sound))) return s;
            if (oldest == null || s.StartedAt < oldest.StartedAt) oldest = s;
        }
        if (slots.Count < MaxVoicesPerClip)
        {
            var alias = new Slot { Sound = Raylib.LoadSoundAlias(slots[0].Sound), Alias = true };
            slots.Add(alias);
            return alias;
        }
        if (oldest != null) Raylib.StopSound(oldest.Sound);
        return oldest;
    }

    private static unsafe Sound Upload(AudioClip clip)
    {
        int n = clip.SampleCount;
        var data = (short*)NativeMemory.Alloc((nuint)n, sizeof(short));
        try
        {
            var src = clip.Samples;
            for (int i = 0; i < n; i++) data[i] = (short)Math.Clamp((int)MathF.Round(src[i] * 32767f), -32768, 32767);
            var wave = new Wave
            {
                SampleCount = (uint)n,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    /// <summary>Silences and forgets every voice (the engine that numbered them went away).</summary>
    public void StopAll()
    {
        foreach (var slot in byVoice.Values.ToArray())
        {
            if (Ready) Raylib.StopSound(slot.Sound);
            Release(slot);
        }
    }

    public void Dispose()
    {
        if (Ready)
        {
            foreach (var slots in byClip.Values)
            {
                // Aliases go before the sound that owns their samples.
                for (int i = slots.Count - 1; i >= 0; i--)
                {
                    Raylib.StopSound(slots[i].Sound);
                    if (slots[i].Alias) Raylib.UnloadSoundAlias(slots[i].Sound);
                    else Raylib.UnloadSound(slots[i].Sound);
                }
            }
        }
        byClip.Clear();
        byVoice.Clear();
        looping.Clear();
    }
}
