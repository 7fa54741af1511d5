/*
 * Tests the desktop entry under scripts/package both by launching a copy of it and by rewriting
 * its text. The launch test puts a small shell script in the program's place and learns from a
 * marker file whether it ran, as gio starts the program on its own and reports nothing about it
 * here. It does its work only on Linux with gio installed and returns at once elsewhere. Both
 * tests read the entry from the repository, so they must run from a build folder somewhere below
 * FizzShelf.sln.
 */
using System.Diagnostics;
using FizzShelf.Desktop.Host;
using FizzShelf.Tests.Platform.Storage;

namespace FizzShelf.Tests.Host;

/// <summary>The Linux package's desktop entry starts the program beside it, however it is launched.</summary>
public class DesktopEntryTests
{
    private static string Shipped => Path.Combine(RepositoryRoot(), "scripts", "package", DesktopEntry.FileName);

    // The shipped entry with a stand-in program that notes how it was started, in a folder whose
    // name needs quoting; launched by gio (which gives the entry no %k) from inside the folder and,
    // once a start has pointed the entry at the program, from anywhere.
    [Theory]
    [InlineData("as shipped, from its folder", false, true)]
    [InlineData("as shipped, from elsewhere", false, false)]
    [InlineData("pointed, from elsewhere", true, false)]
    public void Gio_launch_starts_the_program_beside_the_entry(string what, bool pointed, bool fromFolder)
    {
        if (!OperatingSystem.IsLinux() || WindowRun.FindTool("gio") is null)
        {
            return;
        }

        using var temp = new TempFolder();
        // The space, the dollar sign and the quotes each change the path if it is passed on
        // unescaped.
        string folder = Path.Combine(temp.Path, "un packed $HOME \"x\"");
        Directory.CreateDirectory(folder);
        string marker = Path.Combine(temp.Path, "started");
        string program = Path.Combine(folder, "FizzShelf");
        File.WriteAllText(program, $"#!/bin/sh\necho \"$0\" > '{marker}'\n");
        // A newly written file is not executable, and the launch would fail for that reason alone.
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string entry = Path.Combine(folder, DesktopEntry.FileName);
        File.Copy(Shipped, entry);
        if (pointed)
        {
            // Takes only the program's path and rewrites the entry lying beside it, so the copy
            // must already be in place.
            DesktopEntry.PointAtProgram(program);
            Assert.Contains($"Icon={Path.Combine(folder, DesktopEntry.IconName)}", File.ReadAllText(entry), StringComparison.Ordinal);
        }

        var launch = new ProcessStartInfo("gio", ["launch", entry]) { WorkingDirectory = fromFolder ? folder : "/", UseShellExecute = false, RedirectStandardError = true };
        using (Process p = Process.Start(launch)!)
        {
            p.WaitForExit(10_000);
        }

        bool expected = pointed || fromFolder;
        // A start is polled for and ends the wait early; that nothing starts can only be shown by
        // waiting, so that case takes its full 2 seconds.
        var deadline = DateTime.UtcNow.AddSeconds(expected ? 10 : 2);
        while (!File.Exists(marker) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }

        Assert.True(File.Exists(marker) == expected, $"{what}: the program was {(File.Exists(marker) ? "" : "not ")}started");
    }

    [Fact]
    public void Pointing_the_entry_twice_changes_nothing_more_and_keeps_its_other_lines()
    {
        string text = File.ReadAllText(Shipped);
        string once = DesktopEntry.Pointed(text, "/opt/fizz shelf/FizzShelf", "/opt/fizz shelf/FizzShelf.png");
        // Feeding the result back in must give the same text, so repeated starts cannot pile up
        // quotes or lines.
        Assert.Equal(once, DesktopEntry.Pointed(once, "/opt/fizz shelf/FizzShelf", "/opt/fizz shelf/FizzShelf.png"));
        Assert.Contains("Exec=\"/opt/fizz shelf/FizzShelf\"\n", once, StringComparison.Ordinal);
        // Compares the remaining lines in order, so one that is lost, added or moved fails.
        Assert.Equal(text.Split('\n').Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal) && !l.StartsWith("Icon=", StringComparison.Ordinal)),
            once.Split('\n').Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal) && !l.StartsWith("Icon=", StringComparison.Ordinal)));
    }

    private static string RepositoryRoot()
    {
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        // Climbs a folder at a time; above the root Parent is null, which ends the loop and leads
        // to the exception.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "FizzShelf.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("no repository above the tests");
    }
}
