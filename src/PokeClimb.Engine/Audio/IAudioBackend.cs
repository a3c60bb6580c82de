namespace PokeClimb.Engine.Audio;

/// <summary>
/// What the engine asks of a sound device. Voices are numbered by the engine; a voice plays one clip
/// once (or looping) at a volume already combined from the clip, the source and the listener.
/// The engine keeps track of when voices end, so a backend only has to make them heard.
/// </summary>
public interface IAudioBackend
{
    string Name { get; }

    /// <summary>Starts a voice. Volume is in [0, 1]; pitch 1 is the clip's own speed.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice before its end (a source stopped, muted for good, or destroyed).</summary>
    void Stop(int voice);

    /// <summary>The voice reached its end by the engine's clock; free whatever it holds.</summary>
    void Ended(int voice);

    /// <summary>Changes a playing voice's volume (mute, listener volume) and pitch.</summary>
    void Update(int voice, float volume, float pitch);

    /// <summary>Once per frame: keep streams fed, reclaim finished voices.</summary>
    void Pump();
}
