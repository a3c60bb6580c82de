namespace PokeClimb.Engine.Core;

/// <summary>A part of an object that follows its transform's parent (a UI rectangle re-derives its layout).</summary>
public interface IParentChangedListener
{
    void OnParentChanged(bool worldPositionStays);
}
