using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>Ray casts of screen points against the UI.</summary>
public static class UIRaycaster
{
    /// <summary>Every raycast-target graphic under the screen point (origin lower-left), topmost first.</summary>
    public static List<GameObject> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<GameObject>();
        RaycastAll(Engine.Current, screenPoint, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the objects of the graphics under the point, topmost first.</summary>
    public static void RaycastAll(Engine engine, Vector2 screenPoint, List<GameObject> results)
    {
        results.Clear();
        List<Graphic> order = UIDrawOrder.Scratch(engine);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            Graphic g = order[i];
            if (g.raycastTarget && g.Hit(screenPoint))
            {
                results.Add(g.gameObject);
            }
        }

        order.Clear();
    }

    /// <summary>The object of the topmost raycast-target graphic under the point, or null.</summary>
    internal static GameObject? Topmost(Engine engine, Vector2 screenPoint)
    {
        List<Graphic> order = UIDrawOrder.Scratch(engine);
        GameObject? found = null;
        for (int i = order.Count - 1; i >= 0 && found is null; i--)
        {
            Graphic g = order[i];
            if (g.raycastTarget && g.Hit(screenPoint))
            {
                found = g.gameObject;
            }
        }

        order.Clear();
        return found;
    }
}

/// <summary>
/// The order the UI draws in, which is also the order presses see it in reverse: canvases by
/// <see cref="Canvas.sortingOrder"/> (equal orders as they stand in the scenes), and within a canvas
/// depth first, each object before its children, children in child order.
/// </summary>
public static class UIDrawOrder
{
    [ThreadStatic]
    private static List<Canvas>? canvases;

    [ThreadStatic]
    private static List<Graphic>? scratch;

    /// <summary>Fills <paramref name="result"/> (cleared first) with every visible graphic of the engine that is ticking now, in draw order.</summary>
    public static void Collect(List<Graphic> result) => Collect(Engine.Current, result);

    /// <summary>Fills <paramref name="result"/> (cleared first) with every visible graphic of <paramref name="engine"/>, in draw order.</summary>
    public static void Collect(Engine engine, List<Graphic> result)
    {
        result.Clear();
        List<Canvas> found = canvases ??= new List<Canvas>();
        found.Clear();
        FindCanvases(engine.Scenes.Survivors, found);
        if (engine.Scenes.ActiveScene is { } active)
        {
            FindCanvases(active, found);
        }

        // Insertion sort: stable, and there are only ever a few canvases.
        for (int i = 1; i < found.Count; i++)
        {
            Canvas c = found[i];
            int j = i - 1;
            while (j >= 0 && found[j].sortingOrder > c.sortingOrder)
            {
                found[j + 1] = found[j];
                j--;
            }

            found[j + 1] = c;
        }

        foreach (Canvas c in found)
        {
            CollectGraphics(c.gameObject, c.gameObject, result);
        }

        found.Clear();
    }

    /// <summary>
    /// A draw-order list for one ray cast, reused so a press allocates nothing. A hit test that itself
    /// casts a ray (while the list is still full) gets a fresh list instead.
    /// </summary>
    internal static List<Graphic> Scratch(Engine engine)
    {
        scratch ??= new List<Graphic>();
        List<Graphic> list = scratch.Count == 0 ? scratch : new List<Graphic>();
        Collect(engine, list);
        return list;
    }

    private static void FindCanvases(Scene scene, List<Canvas> found)
    {
        List<GameObject> roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            FindCanvases(roots[i], found);
        }
    }

    private static void FindCanvases(GameObject go, List<Canvas> found)
    {
        if (!go.activeSelf || go.destroyed || go.pendingDestroy)
        {
            return;
        }

        Canvas? c = go.GetComponent<Canvas>();
        if (c is not null && c.isActiveAndEnabled)
        {
            found.Add(c);
        }

        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            FindCanvases(children[i].gameObject, found);
        }
    }

    private static void CollectGraphics(GameObject go, GameObject canvasObject, List<Graphic> result)
    {
        if (!go.activeSelf)
        {
            return;
        }

        // A canvas inside another draws with its own sorting order.
        if (!ReferenceEquals(go, canvasObject) && go.GetComponent<Canvas>() is not null)
        {
            return;
        }

        List<Component> parts = go.components;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is Graphic g && g.enabled && !g.destroyed)
            {
                result.Add(g);
            }
        }

        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectGraphics(children[i].gameObject, canvasObject, result);
        }
    }
}
