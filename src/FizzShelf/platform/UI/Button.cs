namespace FizzShelf.Platform;

/// <summary>The handlers a button calls when clicked.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> listeners = new();

    /// <summary>Adds a handler.</summary>
    public void AddListener(Action a) => listeners.Add(a);

    /// <summary>Removes one handler.</summary>
    public void RemoveListener(Action a) => listeners.Remove(a);

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>A new event with the same handlers, so copies of a button don't share one list.</summary>
    public ButtonClickedEvent Clone()
    {
        var copy = new ButtonClickedEvent();
        copy.listeners.AddRange(listeners);
        return copy;
    }

    /// <summary>Calls every handler in order.</summary>
    public void Invoke()
    {
        foreach (Action a in listeners.ToArray())
        {
            a();
        }
    }

    /// <summary>Calls every handler in order; one that throws goes to <paramref name="faults"/> and the next still runs.</summary>
    internal void InvokeGuarded(FaultLog faults, string owner)
    {
        foreach (Action a in listeners.ToArray())
        {
            try
            {
                a();
            }
            catch (Exception e) when (faults.Catch(e, "a click handler", owner))
            {
                // Logged; the next handler still runs.
            }
        }
    }
}

/// <summary>
/// A button: a press and a release over it call the click handlers. It is hit through a
/// raycast-target graphic on its object or below it.
/// </summary>
public sealed class Button : Behaviour
{
    /// <summary>Whether the button reacts.</summary>
    public bool interactable = true;

    /// <summary>The click handlers.</summary>
    public ButtonClickedEvent onClick = new();

    protected internal override void OnCopied() => onClick = onClick.Clone();
}
