namespace PokeClimb.Engine.Audio;

/// <summary>
/// Plays nothing and remembers what it was asked to play: the backend of headless runs, of tests,
/// and of machines without a sound device. Only the most recent plays are kept, so a long headless
/// run does not grow without bound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public const int MaxRecords = 4096;

    // Room for a level's plays from the start, so a headless level's play counts no growing record lists.
    private const int FirstRoom = 512;

    private readonly List<AudioPlayRecord> played = new(FirstRoom);
    private readonly List<int> stopped = new(FirstRoom);
    // Room for the voices a busy moment has at once (a ring, coins, a combo together).
    private readonly Dictionary<int, float> volumes = new(64);

    public string Name => "silent";

    /// <summary>Frame number stamped on records (the audio system keeps it current).</summary>
    public int Frame { get; set; }

    public IReadOnlyList<AudioPlayRecord> Played => played;

    public IReadOnlyList<int> Stopped => stopped;

    /// <summary>Every play since creation, including those dropped from <see cref="Played"/>.</summary>
    public long TotalPlays { get; private set; }

    /// <summary>The last volume a voice was given.</summary>
    public float VolumeOf(int voice) => volumes.TryGetValue(voice, out var v) ? v : 0f;

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (played.Count >= MaxRecords) played.RemoveRange(0, MaxRecords / 2);
        played.Add(new AudioPlayRecord(voice, clip, volume, pitch, loop, Frame));
        volumes[voice] = volume;
        TotalPlays++;
    }

    public void Stop(int voice)
    {
        if (stopped.Count >= MaxRecords) stopped.RemoveRange(0, MaxRecords / 2);
        stopped.Add(voice);
        volumes.Remove(voice);
    }

    public void Ended(int voice) => volumes.Remove(voice);

    public void Update(int voice, float volume, float pitch)
    {
        if (volumes.ContainsKey(voice)) volumes[voice] = volume;
    }

    public void Pump()
    {
    }

    public void ClearRecords()
    {
        played.Clear();
        stopped.Clear();
    }
}
