/*
 * Turns each entry of the game's own option table into a command-line option that acts on Game.
 */
using PokeClimb.Game.Platform;

namespace PokeClimb.Options;

public sealed partial class AppOptions
{
    /// <summary>The game's own choices (level, cohort, language, ads, consent, development build).</summary>
    public GameOptions Game { get; } = new();

    static partial void AddGameOptions(List<AppOption> table)
    {
        foreach (var option in GameOptions.Table)
        {
            var g = option;
            table.Add(new AppOption(g.Name, g.TakesValue ? g.ValueHint : null, g.Help, (o, v) =>
            {
                // A flag passes null as its value. A null result means accepted; a text is the
                // reason for refusal and becomes the exception's message.
                var error = g.Apply(o.Game, g.TakesValue ? v : null);
                if (error != null) throw new AppOptionException(error);
            }));
        }
    }
}
