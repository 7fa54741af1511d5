namespace FizzShelf.Desktop.Rendering;

/// <summary>
/// What a frame would show, as a list of everything drawn in its order (each entry the whole of
/// what its draw depends on), kept for the last frame that went to the window. A frame whose list
/// equals the kept one would put the same pixels on the screen, so the window can skip it; the
/// entries must therefore name every input of a draw, or a changed one would go unseen.
/// </summary>
/// <typeparam name="T">One draw's inputs, compared by value.</typeparam>
internal sealed class FrameLook<T>
    where T : IEquatable<T>
{
    private List<T> shown = new();
    private List<T> now = new();
    private bool anyShown;

    /// <summary>Starts the list of a new frame.</summary>
    public void Begin() => now.Clear();

    /// <summary>Adds the next draw of the frame being listed.</summary>
    public void Add(in T entry) => now.Add(entry);

    /// <summary>Whether the frame being listed differs from the last one shown (true before any was shown).</summary>
    public bool Changed
    {
        get
        {
            if (!anyShown || now.Count != shown.Count)
            {
                return true;
            }

            for (int i = 0; i < now.Count; i++)
            {
                if (!now[i].Equals(shown[i]))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The first entry that differs from the last frame shown, with both values (for a look at what keeps a frame from being quiet).</summary>
    public string Difference()
    {
        if (!anyShown)
        {
            return "nothing shown yet";
        }

        for (int i = 0; i < Math.Min(now.Count, shown.Count); i++)
        {
            if (!now[i].Equals(shown[i]))
            {
                return $"entry {i} of {now.Count}: {now[i]} was {shown[i]}";
            }
        }

        return $"{now.Count} entries, were {shown.Count}";
    }

    /// <summary>The frame being listed was drawn: it is the one later frames compare with.</summary>
    public void Shown()
    {
        (shown, now) = (now, shown);
        now.Clear();
        anyShown = true;
    }

    /// <summary>Forgets the frame shown, so the next one counts as changed (the window lost what it showed).</summary>
    public void Forget() => anyShown = false;
}
