namespace FizzShelf.Desktop.Host;

/// <summary>Where the board dump goes, for a dump asked while the game runs.</summary>
public sealed partial class HostOptions
{
    /// <summary>The <c>--dump-board</c> path, or null: also written whenever the process gets SIGUSR1.</summary>
    public string? DumpBoardPath { get; set; }
}
