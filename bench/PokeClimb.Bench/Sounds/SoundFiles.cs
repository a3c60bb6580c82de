using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Content.Sounds;

namespace PokeClimb.Bench.Sounds;

/// <summary>
/// Writes every clip of the sound bank as a WAV file, and "mix-loudest3.wav": the three loudest clips
/// started together through the engine's mixer, at the volumes its limiter gives them. tools/sound-check
/// runs sox over the lot (peak and DC offset of each).
/// </summary>
public static class SoundFiles
{
    public const string Flag = "--write-sounds";

    public static int Run(string dir)
    {
        Directory.CreateDirectory(dir);
        var bank = SoundBank.Shared;
        foreach (var clip in bank.All) WavFile.Write(clip, Path.Combine(dir, clip.Name + ".wav"));

        var loudest = bank.All.OrderByDescending(static c => c.Peak).Take(3).ToArray();
        using var engine = new GameEngine();
        var audio = engine.GetSystem<AudioSystem>();
        var backend = (SilentAudioBackend)audio.Backend;
        foreach (var c in loudest) audio.PlayOneShot(c);
        int length = loudest.Max(static c => c.SampleCount);
        var mix = new float[length];
        for (int k = 0; k < loudest.Length; k++)
        {
            float volume = backend.VolumeOf(backend.Played[k].Voice);
            var s = loudest[k].Samples;
            for (int i = 0; i < s.Length; i++) mix[i] += s[i] * volume;
        }
        WavFile.Write(new AudioClip("mix-loudest3", mix, loudest[0].SampleRate), Path.Combine(dir, "mix-loudest3.wav"));
        Console.WriteLine($"wrote {bank.All.Count} clips and mix-loudest3 ({string.Join(" + ", loudest.Select(static c => c.Name))}, mix gain {audio.MixGain:0.###}) to {dir}");
        return 0;
    }
}
