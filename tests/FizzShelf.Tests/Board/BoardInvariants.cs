namespace FizzShelf.Tests.Board;

/// <summary>
/// What every board operation keeps true, frame after frame, whatever is settling: the board's
/// shelves in order; each shelf's drinks at their own index, with their shelf number, shelf and
/// parent; the board's list of all drinks in step with the shelves; no drink on two shelves; and no
/// shelf left over its limit once the board has come to rest, unless the level is over.
/// </summary>
internal static class BoardInvariants
{
    /// <summary>The first broken invariant of <paramref name="board"/>, in words, or null.</summary>
    public static string? FirstBreak(LineCointainer board)
    {
        if (board.transform.childCount != board.lines.Count)
        {
            return $"the board has {board.transform.childCount} children but {board.lines.Count} shelves";
        }

        for (int i = 0; i < board.lines.Count; i++)
        {
            if (board.transform.GetChild(i) != board.lines[i].transform)
            {
                return $"child {i} of the board is not shelf {i}";
            }
        }

        var all = new HashSet<Drink>();
        for (int i = 0; i < board.drinks_all.Count; i++)
        {
            Drink d = board.drinks_all[i];
            if (d.subscript != i)
            {
                return $"{Name(d)} stands at {i} of the board's list but its subscript is {d.subscript}";
            }

            if (!all.Add(d))
            {
                return $"{Name(d)} stands twice in the board's list";
            }
        }

        var onShelves = new HashSet<Drink>();
        bool resting = true;
        foreach (Line s in board.lines)
        {
            resting &= s.linecanmove;
            for (int i = 0; i < s.drinks.Count; i++)
            {
                Drink d = s.drinks[i];
                string at = $"shelf {s.linenum} index {i} ({Name(d)})";
                if (!onShelves.Add(d))
                {
                    return $"{at} stands on two shelves or twice on one";
                }

                if (d.xiabiao != i)
                {
                    return $"{at} has xiabiao {d.xiabiao}";
                }

                if (d.line != s.linenum)
                {
                    return $"{at} has line {d.line}";
                }

                if (d.drinkcointainer != s)
                {
                    return $"{at} names shelf {d.drinkcointainer?.linenum.ToString() ?? "none"} as its own";
                }

                if (!all.Contains(d))
                {
                    return $"{at} is missing from the board's list";
                }

                if (!d.gameObject.activeSelf)
                {
                    return $"{at} is hidden";
                }

                // A carried drink hangs under the drink the player holds, which is on the same shelf.
                Transform? parent = d.transform.parent;
                bool underShelf = parent == s.transform;
                bool carried = d.ismove && parent?.GetComponent<Drink>() is { } holder && holder.drinkcointainer == s && holder.ismove;
                if (!underShelf && !carried)
                {
                    return $"{at} hangs under '{parent?.gameObject.name ?? "nothing"}'";
                }
            }

            // Whatever stands under a shelf and is still its own is in its list: only drinks already
            // on their way off the board (their grip taken away) are left there.
            for (int c = 0; c < s.transform.childCount; c++)
            {
                if (s.transform.GetChild(c).GetComponent<Drink>() is { } d && d.gameObject.activeSelf && !s.drinks.Contains(d)
                    && d.GetComponent<ModelCollider>() is { enabled: true })
                {
                    return $"{Name(d)} stands under shelf {s.linenum} but not in its list";
                }
            }
        }

        foreach (Drink d in all)
        {
            if (!onShelves.Contains(d))
            {
                return $"{Name(d)} is in the board's list but on no shelf";
            }
        }

        if (resting && board.Outcome == LevelOutcome.Playing)
        {
            foreach (Line s in board.lines)
            {
                if (s.drinks.Count > LineCointainer.JamLimit)
                {
                    return $"shelf {s.linenum} holds {s.drinks.Count} drinks on a resting board and the level goes on";
                }
            }
        }

        return null;
    }

    /// <summary>Fails with the first broken invariant.</summary>
    public static void Hold(LineCointainer board, string? when = null)
    {
        string? broken = FirstBreak(board);
        Assert.True(broken is null, when is null ? broken : $"{when}: {broken}");
    }

    private static string Name(Drink d) => $"'{d.gameObject.name}' {d.kind} {d.drinknum}";
}
