using System.Numerics;
using PokeClimb.Engine.Core;

namespace PokeClimb.Game.World;

/// <summary>The dotted finish line: its dashes crawl along a 50-unit line.</summary>
public sealed class FinishLineBehaviour : Component
{
    private TiledLine? line;

    protected override void Start() => line = GetComponent<TiledLine>();

    protected override void Update()
    {
        if (line != null) line.size = new Vector2(Engine.Time.Time * 2f % 2f + 50f, 1f);
    }
}
