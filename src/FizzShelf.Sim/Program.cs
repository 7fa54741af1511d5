namespace FizzShelf.Sim;

/// <summary>The simulator's entry point.</summary>
public static class Program
{
    /// <summary>Runs the simulator; see <c>--help</c>.</summary>
    public static int Main(string[] args)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var content = FizzShelf.Scene.GameContent.BuiltIn;
        IBot bot = Bots.Create(args.Length > 0 ? args[0] : "greedy")!;
        int level = args.Length > 1 ? int.Parse(args[1]) : 5;
        long frames = 0;
        double secs = 0;
        for (int g = 0; g < 5; g++)
        {
            var r = GameRun.Play(content, level, g, bot);
            secs += r.Seconds;
            Console.WriteLine(r);
        }

        Console.WriteLine($"{sw.Elapsed.TotalSeconds:F2}s wall, {secs:F0} game s, {secs / sw.Elapsed.TotalSeconds:F0}x {frames}");
        return 0;
    }
}
