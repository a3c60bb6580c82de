using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Platform;
using PokeClimb.Game.Content.Sounds;

namespace PokeClimb.Game.Flow;

/// <summary>The sounds of the level's big moments, played on the controller's source so sound-off silences them too.</summary>
public sealed partial class GameBehaviour
{
    public AudioClip? levelCompletesfx;
    public AudioClip? checkpointsfx;
    public AudioClip? ringsfx;
    public AudioClip? chestsfx;
    public AudioClip? combosfx;
    public AudioClip? buttonsfx;
    public AudioClip? starsfx;
    public AudioClip? splashsfx;

    /// <summary>Semitones the combo climbs per perfect in a row, and the highest step it reaches.</summary>
    public const int ComboTopStep = 12;

    /// <summary>
    /// The combo's pitch for a streak of <paramref name="combo"/> perfects: the first combo (x2) at the
    /// clip's own pitch, a semitone higher for each perfect after it, holding an octave up from x14.
    /// </summary>
    public static float ComboPitch(int combo)
    {
        int step = Math.Clamp(combo - 2, 0, ComboTopStep);
        return MathF.Pow(2f, step / 12f);
    }

    /// <summary>A rising combo: heard from a streak of two, higher with each perfect.</summary>
    public void PlayCombo(int combo)
    {
        if (combo < 2 || combosfx == null) return;
        audioSource?.PlayOneShot(combosfx, 0.8f, ComboPitch(combo));
    }

    /// <summary>The tap of an on-screen button, on the running game's source (nothing without one).</summary>
    public static void PlayButton()
    {
        var g = gb;
        if (g != null && !g.IsDestroyed) g.PlaySound(g.buttonsfx, 0.7f);
    }

    /// <summary>The preference that keeps the music's own volume, in [0, 1].</summary>
    public const string MusicVolumeKey = "musicVolume";

    public const float DefaultMusicVolume = 0.6f;

    /// <summary>The music's own volume, kept between runs; the effects are not touched by it.</summary>
    public static float MusicVolume
    {
        get => Math.Clamp(PlayerPrefs.GetFloat(MusicVolumeKey, DefaultMusicVolume), 0f, 1f);
        set
        {
            PlayerPrefs.SetFloat(MusicVolumeKey, float.IsNaN(value) ? DefaultMusicVolume : Math.Clamp(value, 0f, 1f));
            PlayerPrefs.Save();
            var g = gb;
            if (g != null && !g.IsDestroyed) g.Engine.GetSystem<MusicPlayer>().SetVolume(MusicVolume);
        }
    }

    /// <summary>
    /// The world's bed at the music volume, looping; sound-off (the listener's mute) silences it with the rest.
    /// It plays on into the next level of the same world and crossfades into another world's.
    /// </summary>
    public void PlayMusic(int world)
    {
        var bed = MusicBeds.For(world);
        // Started at install already; this only makes sure of it (it is made once per process).
        MusicBeds.WarmUp();
        Engine.GetSystem<MusicPlayer>().Play(bed, MusicVolume);
    }
}
