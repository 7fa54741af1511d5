namespace FizzShelf.Bots;

/// <summary>The bots by name.</summary>
public static class BotRoster
{
    /// <summary>Every bot name, in the order the plot lists them.</summary>
    public static readonly IReadOnlyList<string> Names = ["random", "greedy", "lookahead", "items", "hint", "careful", "casual"];

    /// <summary>The bots that slip now and then, like people: a slip rate can be set for them.</summary>
    public static readonly IReadOnlyList<string> Slipping = ["careful", "casual"];

    /// <summary>A new bot of that name, or null for an unknown name; <paramref name="slip"/> sets a slipping bot's rate.</summary>
    public static IBot? Create(string name, double? slip = null) => name switch
    {
        "random" => new RandomBot(),
        "greedy" => new GreedyBot(),
        "lookahead" => new LookaheadBot(),
        "items" => new ItemBot(),
        "hint" => new HintBot(),
        "careful" => new CarefulBot(slip ?? CarefulBot.DefaultSlip),
        "casual" => new CasualBot(slip ?? CasualBot.DefaultSlip),
        _ => null,
    };
}
