using System.Runtime.CompilerServices;
using FizzShelf.Platform;

namespace FizzShelf.Services;

/// <summary>
/// The game's singletons, kept per engine and keyed by type: two games in one process (two test
/// classes running side by side) each see their own profile store and audio manager.
/// </summary>
internal static class EngineSingletons
{
    private static readonly ConditionalWeakTable<Engine, Dictionary<Type, object>> PerEngine = new();

    /// <summary>The instance of <typeparamref name="T"/> registered with the current engine, or null.</summary>
    public static T? Get<T>()
        where T : class
    {
        Engine? engine = Engine.CurrentOrNull;
        if (engine is null || !PerEngine.TryGetValue(engine, out Dictionary<Type, object>? table))
        {
            return null;
        }

        return table.TryGetValue(typeof(T), out object? found) ? (T)found : null;
    }

    /// <summary>Registers <paramref name="value"/> as the current engine's <typeparamref name="T"/>; null unregisters.</summary>
    public static void Set<T>(T? value)
        where T : class
    {
        Dictionary<Type, object> table = PerEngine.GetOrCreateValue(Engine.Current);
        if (value is null)
        {
            table.Remove(typeof(T));
        }
        else
        {
            table[typeof(T)] = value;
        }
    }

    /// <summary>Unregisters <paramref name="value"/> if it is the registered <typeparamref name="T"/>.</summary>
    public static void Clear<T>(T value)
        where T : class
    {
        if (ReferenceEquals(Get<T>(), value))
        {
            Set<T>(null);
        }
    }
}
