namespace FizzShelf.Bots;

/// <summary>The bots by name.</summary>
public static class BotRoster
{
    /// <summary>Every bot name, in the order the plot lists them.</summary>
    public static readonly IReadOnlyList<string> Names = ["random", "greedy", "lookahead", "items", "hint"];

    /// <summary>A new bot of that name, or null for an unknown name.</summary>
    public static IBot? Create(string name) => name switch
    {
        "random" => new RandomBot(),
        "greedy" => new GreedyBot(),
        "lookahead" => new LookaheadBot(),
        "items" => new ItemBot(),
        "hint" => new HintBot(),
        _ => null,
    };
}
