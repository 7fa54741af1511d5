namespace FizzShelf.Tests.Host;

/// <summary>
/// A test that opens the real window under Xvfb. Where Xvfb (or another tool it names) is
/// missing it is skipped with a note, except on CI (CI=true), where it always runs.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools) => Skip = WindowTools.Missing(tools);
}

/// <summary>A table of window cases, skipped as a <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(params string[] tools) => Skip = WindowTools.Missing(tools);
}

internal static class WindowTools
{
    /// <summary>Why a window test cannot run here, or null where it can (always on CI).</summary>
    public static string? Missing(string[] tools)
    {
        if (Environment.GetEnvironmentVariable("CI") == "true")
        {
            return null;
        }

        string? missing = tools.Prepend("Xvfb").FirstOrDefault(t => WindowRun.FindTool(t) is null);
        return missing is null ? null : $"{missing} is not installed: install xvfb (and xdotool) to run the window tests; CI runs them";
    }
}
