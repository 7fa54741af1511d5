using System.Diagnostics;
using FizzShelf.Desktop.Host;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Bench;

/// <summary>
/// <c>bench shaders</c>: the start's shader workers alone, with no window: they build what the
/// first frames draw into Mesa's shader cache (and write their stamp), and it prints what each did
/// and the process's CPU time. A window started on that cache afterwards should build nothing more.
/// </summary>
internal static class ShaderBench
{
    public static int Run(TextWriter stdout, TextWriter stderr)
    {
        string loadBefore = MachineLoad.Average();
        ShaderSeed.Prepare(Path.Combine(DataPaths.DataFolder(), ShaderSeed.StampFileName));
        ShaderSeed.Begin();
        ShaderSeed.End();
        IReadOnlyList<string>? report = ShaderSeed.Report();
        if (report is null)
        {
            stderr.WriteLine("fizzshelf: bench shaders: no worker ran here (no display, no software driver, too few cores or the shader cache turned off)");
            return 1;
        }

        stdout.WriteLine($"bench shaders: {string.Join("; ", report)}; {Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds:F0} ms CPU");
        stdout.WriteLine(MachineLoad.Line(loadBefore));
        return 0;
    }
}
