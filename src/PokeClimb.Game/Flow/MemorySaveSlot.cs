using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Flow;

/// <summary>Holds the save of an engine that has no data folder, so scene reloads still carry progress.</summary>
public sealed class MemorySaveSlot : EngineSystem
{
    public byte[]? Bytes { get; set; }

    /// <summary>Whether the last write to the data folder failed; only the first failure of a run of them is logged.</summary>
    public bool WriteFailing { get; set; }
}
