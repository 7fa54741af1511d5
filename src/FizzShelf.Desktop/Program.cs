namespace FizzShelf.Desktop;

/// <summary>The host's entry point.</summary>
public static class Program
{
    /// <summary>Runs the game; see <c>--help</c>.</summary>
    public static int Main(string[] args) => HostCommand.Run(args, Console.Out, Console.Error);
}
