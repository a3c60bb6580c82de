namespace PokeClimb.Game.Platform;

/// <summary>The game's own command-line choices, handed to <see cref="GameSetup.Install"/>.</summary>
public sealed class GameOptions
{
    /// <summary>A culture name replacing the system language ("en", "zh-Hans", "zh-Hant").</summary>
    public string? Language { get; set; }

    /// <summary>A cohort to store before the game starts; "none" clears the stored one.</summary>
    public string? Cohort { get; set; }

    public AdsMode Ads { get; set; } = AdsMode.Show;

    public bool RewardedReady { get; set; } = true;

    public bool Consent { get; set; }

    /// <summary>The level index to start at instead of the saved one.</summary>
    public int? Level { get; set; }

    public bool Dev { get; set; }

    /// <summary>A view the first game scene opens with (for testers and screenshots).</summary>
    public OpenView Open { get; set; }

    /// <summary>The options as the app's table lists them: name, value hint ("" for a switch), help.</summary>
    public static IReadOnlyList<GameOption> Table { get; } = new GameOption[]
    {
        new("--language", "en|zh-Hans|zh-Hant", "show the texts in this language instead of the system's", (o, v) =>
        {
            if (v is not ("en" or "zh-Hans" or "zh-Hant")) return "--language takes en, zh-Hans or zh-Hant";
            o.Language = v;
            return null;
        }),
        new("--cohort", "NAME", "store this A/B cohort (none clears it)", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v) || v.Length > 64) return "--cohort takes a cohort name or none";
            o.Cohort = v;
            return null;
        }),
        new("--ads", "off|instant|show", "advertisements: never, completed at once, or shown as a card (default)", (o, v) =>
        {
            switch (v)
            {
                case "off": o.Ads = AdsMode.Off; return null;
                case "instant": o.Ads = AdsMode.Instant; return null;
                case "show": o.Ads = AdsMode.Show; return null;
                default: return "--ads takes off, instant or show";
            }
        }),
        new("--rewarded", "ready|none", "whether a rewarded video is available (default ready)", (o, v) =>
        {
            switch (v)
            {
                case "ready": o.RewardedReady = true; return null;
                case "none": o.RewardedReady = false; return null;
                default: return "--rewarded takes ready or none";
            }
        }),
        new("--consent", "", "act as a player the consent rules apply to", (o, _) =>
        {
            o.Consent = true;
            return null;
        }),
        new("--level", "N", "start at level index N (0 is the first level)", (o, v) =>
        {
            if (!int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
                return "--level takes a level index of 0 or more";
            o.Level = n;
            return null;
        }),
        new("--dev", "", "development build: frame rate on screen, tester tools", (o, _) =>
        {
            o.Dev = true;
            return null;
        }),
        new("--open", "shop", "start the game with this view open", (o, v) =>
        {
            switch (v)
            {
                case "shop": o.Open = OpenView.Shop; return null;
                default: return "--open takes shop";
            }
        }),
    };

    /// <summary>
    /// Reads the game's options out of args; everything else is returned for the app. Null error on success.
    /// </summary>
    public static GameOptions Parse(IReadOnlyList<string> args, out List<string> rest, out string? error)
    {
        var o = new GameOptions();
        rest = new List<string>();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var opt = Find(args[i]);
            if (opt == null)
            {
                rest.Add(args[i]);
                continue;
            }
            string? value = null;
            if (opt.TakesValue)
            {
                if (i + 1 >= args.Count)
                {
                    error = $"{opt.Name} needs a value ({opt.ValueHint})";
                    return o;
                }
                value = args[++i];
            }
            error = opt.Apply(o, value);
            if (error != null) return o;
        }
        return o;
    }

    private static GameOption? Find(string name)
    {
        foreach (var o in Table)
        {
            if (o.Name == name) return o;
        }
        return null;
    }
}
