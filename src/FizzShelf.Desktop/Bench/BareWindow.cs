namespace FizzShelf.Desktop.Bench;

/// <summary>
/// Where the bare window program the benchmarks set the game against is: the build of
/// src/FizzShelf.BareWindow in the same configuration as this one, a program of its own.
/// </summary>
internal static class BareWindow
{
    private const string Name = "FizzShelf.BareWindow";

    /// <summary>The bare window's executable, or null with the line that says how to build it.</summary>
    public static (string? Path, string? Error) Find()
    {
        // This build sits in src/FizzShelf.Desktop/bin/CONFIG/TFM/; the bare window's in src/FizzShelf.BareWindow/bin/CONFIG/TFM/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string? tfm = here.Name;
        string? config = here.Parent?.Name;
        DirectoryInfo? src = here.Parent?.Parent?.Parent?.Parent;
        if (src is not null && config is not null)
        {
            string folder = Path.Combine(src.FullName, Name, "bin", config, tfm);
            foreach (string file in new[] { Name, Name + ".exe" })
            {
                string path = Path.Combine(folder, file);
                if (File.Exists(path))
                {
                    return (path, null);
                }
            }
        }

        return (null, $"no bare window program built beside this build: dotnet build -c {config ?? "Release"} src/{Name}");
    }
}
