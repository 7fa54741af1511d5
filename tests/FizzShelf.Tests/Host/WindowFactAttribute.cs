namespace FizzShelf.Tests.Host;

/// <summary>
/// A test that opens the real window under Xvfb. Where Xvfb (or another tool it names) is
/// missing it is skipped with a note, except on CI (CI=true), where it always runs.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools)
    {
        if (Environment.GetEnvironmentVariable("CI") == "true")
        {
            return;
        }

        string? missing = tools.Prepend("Xvfb").FirstOrDefault(t => WindowRun.FindTool(t) is null);
        if (missing is not null)
        {
            Skip = $"{missing} is not installed: install xvfb (and xdotool) to run the window tests; CI runs them";
        }
    }
}
