using System.Globalization;
using FizzShelf.Bots;
using FizzShelf.Platform;
using static FizzShelf.Platform.CommandLine;

namespace FizzShelf.Sim;

/// <summary>The simulator's command line.</summary>
public sealed class SimOptions
{
    /// <summary>Every option, in the order the help lists them.</summary>
    public static List<CommandOption<SimOptions>> All { get; } =
    [
        new("--levels", "A-B", "levels to play, from 1 (default 1-36); one level: --levels 7", (o, v) => o.ParseLevels(v)),
        new("--games", "N", "games per level and bot (default 100)", (o, v) => Whole(v, 1, n => o.Games = n)),
        new("--bot", "NAMES", "random, greedy, lookahead, items, hint (plays the game's hint, asked with its button), careful, casual (slip like people), a comma list of them, or all (default greedy)", (o, v) => o.ParseBots(v)),
        new("--slip", "RATE", "share of moves a slipping bot (careful, casual) takes from its slips, 0 to 1, for all of them (--slip 0.3) or per bot (--slip careful=0.3,casual=0.05); default careful 0.2, casual 0.1", (o, v) => o.ParseSlip(v)),
        new("--out", "DIR", "where levels.csv and levels.png go (default sim-out)", (o, v) => Folder(v, d => o.Out = d)),
        new("--content", "DIR", "read the level table from DIR's JSON files instead of the built-in ones", (o, v) => Folder(v, d => o.Content = d)),
        new("--threads", "N", "games played at once (default: every core)", (o, v) => Whole(v, 1, n => o.Threads = n)),
        new("--move-limit", "N", "moves after which a game that has neither won nor lost is a stall (default 500)", (o, v) => Whole(v, 1, n => o.MoveLimit = n)),
        new("--campaign", "N", "campaign mode: each of --games campaigns per bot plays levels 1 to N in order with one profile and the real economy, replaying lost levels; writes campaign.csv and campaign.png (default bots there: lookahead,items)", (o, v) => Whole(v, 1, n => o.CampaignLast = n)),
        new("--par", "FILE", "also write each table entry's par (the lookahead bot's median moves on its won games) to FILE as the game reads it (src/FizzShelf/scene/content/par.json); needs the lookahead bot and --levels 1-35 or more", (o, v) => Text(v, "file", f => o.ParFile = f)),
        new("--star-bonus", "N", "campaign mode: coins for each star a level earns for the first time (default: the game's, 5; 0 pays none)", (o, v) => Whole(v, 0, n => o.StarBonus = n)),
        new("--seed-offset", "N", "play games N to N+games-1 of each level instead of 0 to games-1: a held-out set of seeds for checking a table tuned on the default ones (default 0)", (o, v) => Whole(v, 0, n => o.SeedOffset = n)),
        new("--help", null, "show this help", (o, _) => Set(() => o.ShowHelp = true)) { Aliases = ["-h"] },
        // Accepted for the same command line as the game's host.
        new("--simulate", null, null, (_, _) => null),
    ];

    /// <summary>The help text.</summary>
    public static string Help { get; } = """
        Usage: dotnet run -c Release --project src/FizzShelf.Sim -- [options]

        Plays every level of the range many times with bots, in the real game, on every core.

        Options:

        """ + HelpRows(All);

    /// <summary>First level played.</summary>
    public int FirstLevel { get; private set; } = 1;

    /// <summary>Last level played.</summary>
    public int LastLevel { get; private set; } = 36;

    /// <summary>Games per level and bot.</summary>
    public int Games { get; private set; } = 100;

    /// <summary>The bots, by name.</summary>
    public List<string> Bots { get; } = [];

    /// <summary>Slip rates set on the command line, by bot; a bot not named keeps its own.</summary>
    public Dictionary<string, double> Slips { get; } = [];

    /// <summary>Output folder.</summary>
    public string Out { get; private set; } = "sim-out";

    /// <summary>Content folder, or null for the built-in content.</summary>
    public string? Content { get; private set; }

    /// <summary>Games played at once.</summary>
    public int Threads { get; private set; } = Environment.ProcessorCount;

    /// <summary>Moves after which an undecided game counts as a stall.</summary>
    public int MoveLimit { get; private set; } = GameRun.DefaultMoveLimit;

    /// <summary>Number of each level's first game: its seed comes from the level and that number.</summary>
    public int SeedOffset { get; private set; }

    /// <summary>In campaign mode, the last level each campaign plays; null for a run of single levels.</summary>
    public int? CampaignLast { get; private set; }

    /// <summary>The campaigns' star bonus, or null for the game's own.</summary>
    public int? StarBonus { get; private set; }

    /// <summary>Where to write the pars, or null.</summary>
    public string? ParFile { get; private set; }

    /// <summary>Whether --help was asked.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>Parses the arguments; yields the options or a one-line error.</summary>
    public static (SimOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new SimOptions();
        if (Read(All, o, args) is string error)
        {
            return (null, error);
        }

        if (o.Bots.Count == 0)
        {
            o.Bots.AddRange(o.CampaignLast is null ? ["greedy"] : ["lookahead", "items"]);
        }

        if (o.ParFile is not null && (!o.Bots.Contains("lookahead") || o.FirstLevel != 1 || o.LastLevel < FizzShelf.Board.GameLevel.FirstRepeatedLevel - 1 || o.CampaignLast is not null))
        {
            return (null, "--par: needs --bot with lookahead, --levels 1-35 (or more) and no --campaign");
        }

        if ((long)o.SeedOffset + o.Games > int.MaxValue)
        {
            return (null, $"--seed-offset: {o.SeedOffset} leaves no numbers for {o.Games} games");
        }

        return (o, null);
    }

    private string? ParseLevels(string v)
    {
        string[] parts = v.Split('-');
        if (parts.Length is < 1 or > 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a) || a < 1)
        {
            return $"'{v}' is not a level range like 1-36";
        }

        int b = a;
        if (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out b) || b < a))
        {
            return $"'{v}' is not a level range like 1-36";
        }

        FirstLevel = a;
        LastLevel = b;
        return null;
    }

    private string? ParseBots(string v)
    {
        IEnumerable<string> names = v == "all" ? BotRoster.Names : v.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        foreach (string n in names)
        {
            if (BotRoster.Create(n) is null)
            {
                return $"unknown bot '{n}' (known: {string.Join(", ", BotRoster.Names)})";
            }

            if (!Bots.Contains(n))
            {
                Bots.Add(n);
            }
        }

        return Bots.Count == 0 ? "no bot named" : null;
    }

    /// <summary>A new bot of that name with the slip rate the run gives it.</summary>
    public IBot CreateBot(string name) => BotRoster.Create(name, Slips.TryGetValue(name, out double slip) ? slip : null)!;

    private string? ParseSlip(string v)
    {
        foreach (string part in v.Split(',', StringSplitOptions.TrimEntries))
        {
            string[] pair = part.Split('=', StringSplitOptions.TrimEntries);
            string rate = pair[^1];
            if (pair.Length > 2 || !double.TryParse(rate, NumberStyles.Float, CultureInfo.InvariantCulture, out double r) || r is not (>= 0 and <= 1))
            {
                return $"'{part}' is not a slip rate from 0 to 1, like 0.2 or careful=0.2";
            }

            if (pair.Length == 1)
            {
                foreach (string bot in BotRoster.Slipping)
                {
                    Slips[bot] = r;
                }
            }
            else if (BotRoster.Slipping.Contains(pair[0]))
            {
                Slips[pair[0]] = r;
            }
            else
            {
                return $"'{pair[0]}' does not slip (those that do: {string.Join(", ", BotRoster.Slipping)})";
            }
        }

        return null;
    }

    private static string? Folder(string v, Action<string> set) => Text(v, "folder", set);
}
