namespace PokeClimb.Engine.Input;

/// <summary>A device backend or a script that reports the frame's input.</summary>
public interface IInputSource
{
    void Sample(int frame, ref InputSample sample);
}
