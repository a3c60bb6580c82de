namespace PokeClimb.Game.Platform;

/// <summary>One game option: Apply stores the value and gives an error text for a bad one, else null.</summary>
public sealed record GameOption(string Name, string ValueHint, string Help, Func<GameOptions, string?, string?> Apply)
{
    public bool TakesValue => ValueHint.Length > 0;
}
