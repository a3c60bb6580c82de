using PokeClimb.Engine.Core;

namespace PokeClimb.Engine.Effects;

/// <summary>Records and ages every enabled trail once per frame, after physics and before drawing.</summary>
public sealed class TrailSimulation : EngineSystem
{
    private readonly List<TrailRenderer> trails = new();

    /// <summary>Enabled trails, for drawing.</summary>
    public IReadOnlyList<TrailRenderer> Trails => trails;

    public override int Order => 100;

    internal void Add(TrailRenderer t)
    {
        if (!trails.Contains(t)) trails.Add(t);
    }

    internal void Remove(TrailRenderer t) => trails.Remove(t);

    protected internal override void EndOfFrame()
    {
        var time = Engine.Time;
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            t.Simulate(t.UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
        }
    }
}
