using PokeClimb.Engine.Platform;

namespace PokeClimb.Game.Platform;

/// <summary>The game's own command-line choices, handed to <see cref="GameSetup.Install"/>.</summary>
public sealed class GameOptions
{
    /// <summary>A culture name replacing the system language ("en", "zh-Hans", "zh-Hant").</summary>
    public string? Language { get; set; }

    /// <summary>A cohort to store before the game starts; "none" clears the stored one.</summary>
    public string? Cohort { get; set; }

    public AdsMode Ads { get; set; } = AdsMode.Off;

    public bool RewardedReady { get; set; } = true;

    public bool Consent { get; set; }

    /// <summary>The level index to start at instead of the saved one.</summary>
    public int? Level { get; set; }

    public bool Dev { get; set; }

    /// <summary>A view the first game scene opens with (for testers and screenshots).</summary>
    public OpenView Open { get; set; }

    /// <summary>A cohort name that differs from "none" only in case: a typo of it, not a cohort.</summary>
    private static bool LooksLikeNone(string v) =>
        v != PublisherSystem.NoCohort && string.Equals(v, PublisherSystem.NoCohort, StringComparison.OrdinalIgnoreCase);

    /// <summary>The game's rows of the command line, as the app lists them.</summary>
    public static IReadOnlyList<CommandOption<GameOptions>> Table { get; } = new[]
    {
        CommandOption<GameOptions>.Choice("--language", "en|zh-Hans|zh-Hant", "show the texts in this language instead of the system's",
            new[] { "en", "zh-Hans", "zh-Hant" }, static (o, v) => o.Language = v),
        CommandOption<GameOptions>.Text("--cohort", "NAME", "store this A/B cohort (none clears it)", static (o, v) =>
        {
            if (v.Length > 64) throw new CommandLineException("expected a cohort name of at most 64 characters");
            if (LooksLikeNone(v)) throw new CommandLineException("expected a cohort name, or none (in lower case) to clear it");
            o.Cohort = v;
        }),
        CommandOption<GameOptions>.Choice("--ads", "off|instant|show", "advertisements: off (default: none shown, every one completes at once, videos count as watched), instant (the same, with the banner call), or show (cards with a countdown, for testing the flow)",
            new[] { "off", "instant", "show" }, static (o, v) => o.Ads = v switch { "off" => AdsMode.Off, "instant" => AdsMode.Instant, _ => AdsMode.Show }),
        CommandOption<GameOptions>.Choice("--rewarded", "ready|none", "whether a rewarded video is available (default ready)",
            new[] { "ready", "none" }, static (o, v) => o.RewardedReady = v == "ready"),
        CommandOption<GameOptions>.Flag("--consent", "act as a player the consent rules apply to", static o => o.Consent = true),
        CommandOption<GameOptions>.Int("--level", "N", "start at level index N (0 is the first level)", 0, int.MaxValue, static (o, n) => o.Level = n),
        CommandOption<GameOptions>.Flag("--dev", "development build: frame rate on screen, tester tools", static o => o.Dev = true),
        CommandOption<GameOptions>.Choice("--open", "shop", "start the game with this view open",
            new[] { "shop" }, static (o, v) => o.Open = v switch { "shop" => OpenView.Shop, _ => OpenView.None }),
    };
}
