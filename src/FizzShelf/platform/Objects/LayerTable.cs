namespace FizzShelf.Platform;

/// <summary>Drawing layers by name. The game draws resting drinks on "Default" and carried ones on "moving".</summary>
public sealed class LayerTable
{
    /// <summary>The layer drawn after the others over a cleared depth buffer, so it shows in front of everything.</summary>
    public const string DrawnOnTop = "moving";

    private readonly List<string> names = new() { "Default", "moving" };

    /// <summary>The number of layer <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name) => names.IndexOf(name);

    /// <summary>The name of layer <paramref name="layer"/>, or "" when there is none.</summary>
    public string LayerToName(int layer) => layer >= 0 && layer < names.Count ? names[layer] : "";

    /// <summary>Adds a layer, yielding its number (an existing layer keeps its number).</summary>
    public int Add(string name)
    {
        int existing = names.IndexOf(name);
        if (existing >= 0)
        {
            return existing;
        }

        names.Add(name);
        return names.Count - 1;
    }

    /// <summary>Removes a layer by name (tests use it to show what happens when a layer is missing).</summary>
    public void Remove(string name)
    {
        int i = names.IndexOf(name);
        if (i >= 0)
        {
            names[i] = "";
        }
    }

    /// <summary>The layer names in number order.</summary>
    public IReadOnlyList<string> Names => names;
}

/// <summary>The game's view of the layer table, backed by the engine that is ticking now.</summary>
public static class LayerMask
{
    /// <summary>The number of the named layer, or -1.</summary>
    public static int NameToLayer(string name) => Engine.Current.Layers.NameToLayer(name);

    /// <summary>The name of a layer number.</summary>
    public static string LayerToName(int layer) => Engine.Current.Layers.LayerToName(layer);
}
