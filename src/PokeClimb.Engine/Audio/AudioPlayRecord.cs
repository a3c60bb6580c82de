namespace PokeClimb.Engine.Audio;

/// <summary>One voice started on the silent backend.</summary>
public readonly record struct AudioPlayRecord(int Voice, AudioClip Clip, float Volume, float Pitch, bool Loop, int Frame)
{
    public string ClipName => Clip.Name;
}
