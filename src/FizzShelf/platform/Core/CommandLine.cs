using System.Globalization;
using System.Text;

namespace FizzShelf.Platform;

/// <summary>
/// One option of a program's command line, read into a <typeparamref name="T"/>: its name, the name of
/// its value (null for a switch, which takes none), its help (null: accepted but not listed) and how it
/// stores its value. A program's options are a list of these, in the order its help lists them.
/// </summary>
/// <param name="Apply">Stores the value (empty for a switch); yields an error message for a bad value, else null.</param>
public sealed record CommandOption<T>(string Name, string? Value, string? Help, Func<T, string, string?> Apply)
{
    /// <summary>Other names the option answers to, such as a short <c>-h</c>.</summary>
    public IReadOnlyList<string> Aliases { get; init; } = [];

    /// <summary>The option as its help line names it: its names, then the name of its value.</summary>
    public string Label
    {
        get
        {
            string names = string.Join(", ", [Name, .. Aliases]);
            return Value is null ? names : $"{names} {Value}";
        }
    }

    /// <summary>Whether <paramref name="name"/> is one of the option's names.</summary>
    public bool Answers(string name) => Name == name || Aliases.Contains(name);
}

/// <summary>
/// Reads a command line through a table of <see cref="CommandOption{T}"/> and writes the table's part of
/// the help. An option's value follows it (<c>--seed 5</c>) or is joined to it (<c>--seed=5</c>); an option
/// given twice applies twice. Every error is one line, and reading stops at the first.
/// </summary>
public static class CommandLine
{
    /// <summary>Columns the help is wrapped to.</summary>
    public const int HelpWidth = 100;

    // Spaces before each option's label and between the label column and the help.
    private const int Indent = 2;
    private const int Gap = 2;

    /// <summary>Reads <paramref name="args"/> into <paramref name="target"/>; yields the error of the first bad argument, or null.</summary>
    public static string? Read<T>(IReadOnlyList<CommandOption<T>> table, T target, IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? joined = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                joined = arg[(eq + 1)..];
            }

            CommandOption<T>? option = table.FirstOrDefault(o => o.Answers(name));
            if (option is null)
            {
                return arg.StartsWith('-') ? $"unknown option '{arg}' (see --help)" : $"unknown argument '{arg}' (see --help)";
            }

            string value = "";
            if (option.Value is null)
            {
                if (joined is not null)
                {
                    return $"{name} takes no value";
                }
            }
            else if (joined is not null)
            {
                value = joined;
            }
            else if (i + 1 < args.Count)
            {
                value = args[++i];
            }
            else
            {
                return $"{name} needs a value";
            }

            if (option.Apply(target, value) is string error)
            {
                return $"{name}: {error}";
            }
        }

        return null;
    }

    /// <summary>The help's lines for the listed options: labels in one column, their help beside them, wrapped to <see cref="HelpWidth"/>.</summary>
    public static string HelpRows<T>(IReadOnlyList<CommandOption<T>> table)
    {
        List<CommandOption<T>> listed = table.Where(o => o.Help is not null).ToList();
        int column = Indent + listed.Max(o => o.Label.Length) + Gap;
        var text = new StringBuilder();
        foreach (CommandOption<T> o in listed)
        {
            string lead = (new string(' ', Indent) + o.Label).PadRight(column);
            foreach (string line in Wrap(o.Help!, HelpWidth - column))
            {
                text.Append(lead).AppendLine(line);
                lead = new string(' ', column);
            }
        }

        return text.ToString();
    }

    // Breaks the text at spaces into lines of at most width characters (a longer word keeps a line of its own).
    private static IEnumerable<string> Wrap(string text, int width)
    {
        var line = new StringBuilder();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                yield return line.ToString();
                line.Clear();
            }

            line.Append(line.Length > 0 ? " " : "").Append(word);
        }

        yield return line.ToString();
    }

    /// <summary>Applies a switch: runs <paramref name="set"/>, and there is nothing to refuse.</summary>
    public static string? Set(Action set)
    {
        set();
        return null;
    }

    /// <summary>Reads a whole number from <paramref name="min"/> up (any, for <see cref="int.MinValue"/>).</summary>
    public static string? Whole(string v, int min, Action<int> set)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min)
        {
            return min == int.MinValue ? $"'{v}' is not a whole number" : $"'{v}' is not a whole number from {min}";
        }

        set(n);
        return null;
    }

    /// <summary>Reads a name such as a path: not blank, and not the next option (a value left out).</summary>
    /// <param name="what">What the value is, for the error: "file path", "folder".</param>
    public static string? Text(string v, string what, Action<string> set)
    {
        if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--", StringComparison.Ordinal))
        {
            return $"'{v}' is not a {what}";
        }

        set(v);
        return null;
    }
}
