/*
 * Checks the version line twice over: from sample stamps passed straight to the formatter, and
 * from the running build through the --version command. A stamp splits at the plus sign into
 * version and commit; the commit's hash is cut to twelve characters with a -modified ending kept,
 * and a missing part reads 0.0.0 or unknown.
 */
using FizzShelf.Desktop;

namespace FizzShelf.Tests.Host;

public sealed class VersionLineTests
{
    [Theory]
    [InlineData("0.1.0+a2af94e7f57ba5c8858eecca67f53c2689ce4c32", "FizzShelf 0.1.0 (commit a2af94e7f57b)")]
    [InlineData("0.1.0+a2af94e7f57ba5c8858eecca67f53c2689ce4c32-modified", "FizzShelf 0.1.0 (commit a2af94e7f57b-modified)")]
    [InlineData("0.2.0-beta.1+abc123", "FizzShelf 0.2.0-beta.1 (commit abc123)")]
    [InlineData("0.1.0", "FizzShelf 0.1.0 (commit unknown)")]
    [InlineData("0.1.0+", "FizzShelf 0.1.0 (commit unknown)")]
    [InlineData(null, "FizzShelf 0.0.0 (commit unknown)")]
    public void The_version_line_names_the_version_and_the_commit(string? stamped, string expected) =>
        Assert.Equal(expected, HostCommand.VersionLine(stamped));

    [Fact]
    public void This_build_names_its_version_and_a_commit()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, HostCommand.Run(["--version"], stdout, TextWriter.Null));

        Assert.Matches(@"^FizzShelf \d+\.\d+\.\d+\S* \(commit ([0-9a-f]{12}\S*|unknown)\)\r?\n$", stdout.ToString());
    }
}
