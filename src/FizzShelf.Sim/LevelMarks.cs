using FizzShelf.Board;
using ScottPlot;

namespace FizzShelf.Sim;

/// <summary>What every plot over the levels draws under its curves: the breathers shaded, the wrap into the replayed entries marked.</summary>
public static class LevelMarks
{
    /// <summary>The level axis's label, which says what the marks mean.</summary>
    public const string AxisLabel = "Level (shaded: a breather at a block's end; dotted: from 36 on, table entries 20-34 again)";

    /// <summary>
    /// Shades each breather among <paramref name="levels"/> and, when they reach the wrap, draws a
    /// dotted line before its first level; yields whether the line was drawn.
    /// </summary>
    public static bool Draw(Plot plot, IEnumerable<int> levels)
    {
        List<int> shown = levels.Distinct().ToList();
        foreach (int level in shown.Where(LevelGoals.Breather))
        {
            var span = plot.Add.HorizontalSpan(level - 0.5, level + 0.5);
            span.FillStyle.Color = Colors.Gold.WithAlpha(0.18);
            span.LineStyle.Width = 0;
        }

        if (!shown.Any(l => l >= GameLevel.FirstRepeatedLevel))
        {
            return false;
        }

        var wrap = plot.Add.VerticalLine(GameLevel.FirstRepeatedLevel - 0.5);
        wrap.Color = Colors.Black;
        wrap.LinePattern = LinePattern.Dotted;
        wrap.LineWidth = 2;
        return true;
    }
}
