namespace PokeClimb.Engine.Audio;

public enum SynthWave
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>White noise; the tone's frequency is ignored.</summary>
    Noise,
}
