using System.Collections;
using System.Numerics;
using System.Reflection;

namespace FizzShelf.Platform;

/// <summary>
/// Copies a template tree: every object, every component with its field values. References that point
/// inside the template tree are pointed at the copies; references outside it are shared. Lists and
/// arrays are copied so that two copies never share one list.
/// </summary>
internal static class Instantiator
{
    /// <summary>
    /// Reflection over a component type is done once; later copies of that type reuse the array.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Copy<T>(T original, Transform? parent, (Vector3 Position, Quaternion Rotation)? place)
        where T : EngineObject
    {
        // A component brings its whole object along: the copy starts at its game object, and the
        // return value is that component's counterpart.
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only objects and components can be copied.", nameof(original)),
        };

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        GameObject copy = CopyTree(source, map, copies);
        // Only the root is renamed: "Cup" becomes "Cup(Clone)", while its children keep their
        // names.
        copy.name = source.name + "(Clone)";

        // Remapping waits for the full map, since a field may point to an object that is copied
        // later in the tree.
        foreach (Component c in copies)
        {
            Remap(c, map);
        }

        foreach (Component c in copies)
        {
            c.OnCopied();
        }

        // Place it: under the parent, else at the root of the scene objects go to now.
        Transform t = copy.transform;
        if (parent is not null)
        {
            parent.children.Add(t);
            t.SetParentRaw(parent);
        }
        else
        {
            Engine.Current.Scenes.SceneForNewObjects?.AddRoot(copy);
        }

        // Placement follows parenting, so the world position is set with the final parent in
        // place.
        if (place is { } p)
        {
            t.position = p.Position;
            t.rotation = p.Rotation;
        }

        // Waking comes last, so Awake sees remapped fields and the final placement. In a scene
        // still being built IsLive is false, and the loader wakes the copy with the rest.
        if (Lifecycle.IsLive(copy) && copy.activeInHierarchy)
        {
            Lifecycle.ActiveChanged(copy, true);
        }

        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject source, Dictionary<EngineObject, EngineObject> map, List<Component> copies)
    {
        GameObject copy = GameObject.CreateDetached(source.name);
        copy.isTemplate = false;
        copy.SetActiveSilently(source.activeSelf);
        copy.layer = source.layer;
        map[source] = copy;

        Transform st = source.transform;
        if (st.GetType() != typeof(Transform))
        {
            // A rectangle transform (or another kind) is copied like any component.
            var rt = (Transform)st.ShallowCopy();
            ResetCopiedTransform(rt);
            // AddComponent swaps this in for the plain transform in slot 0, so copy.transform must
            // be read after it.
            copy.AddComponent(rt);
            copies.Add(rt);
        }

        Transform ct = copy.transform;
        ct.localPosition = st.localPosition;
        ct.localRotation = st.localRotation;
        ct.localScale = st.localScale;
        map[st] = ct;

        // Slot 0 holds the transform, handled above.
        for (int i = 1; i < source.components.Count; i++)
        {
            Component sc = source.components[i];
            if (sc.destroyed)
            {
                // A destroyed component gets no map entry, so copied fields that refer to it keep
                // the destroyed original, which compares equal to null.
                continue;
            }

            Component cc = sc.ShallowCopy();
            if (cc is Behaviour b)
            {
                // The shallow copy carries the template's lifecycle state. Left set, awoken would
                // make Activate skip Awake, and startQueued would keep Start from being queued.
                b.awoken = false;
                b.enableCalled = false;
                b.started = false;
                b.startQueued = false;
                b.inUpdateList = false;
                b.routineCount = 0;
            }

            cc.Attach(copy);
            copy.components.Add(cc);
            map[sc] = cc;
            copies.Add(cc);
        }

        foreach (Transform child in st.children)
        {
            GameObject childCopy = CopyTree(child.gameObject, map, copies);
            ct.children.Add(childCopy.transform);
            childCopy.transform.SetParentRaw(ct);
        }

        return copy;
    }

    /// <summary>
    /// The field is looked up by its name as text, so renaming it in Transform fails here at run
    /// time, not at compile time. The parent is cleared because the clone still holds the
    /// template's.
    /// </summary>
    private static void ResetCopiedTransform(Transform t)
    {
        // MemberwiseClone shares the children list; a copy starts with none of its own.
        typeof(Transform).GetField("children", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(t, new List<Transform>());
        t.SetParentRaw(null);
    }

    private static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in FieldsOf(c.GetType()))
        {
            object? value = f.GetValue(c);
            object? remapped = RemapValue(value, map);
            if (!ReferenceEquals(value, remapped))
            {
                f.SetValue(c, remapped);
            }
        }
    }

    /// <summary>
    /// Recurses through arrays, lists and dictionaries, so a list of lists is remapped too. Two
    /// fields sharing one list end up with separate lists.
    /// </summary>
    private static object? RemapValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out EngineObject? mapped) ? mapped : eo;
            case Array array when !array.GetType().GetElementType()!.IsPrimitive:
                {
                    var copy = (Array)array.Clone();
                    for (int i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(RemapValue(copy.GetValue(i), map), i);
                    }

                    return copy;
                }

            // Primitive elements hold no references, so a plain clone is enough.
            case Array array:
                return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (object? item in list)
                    {
                        copy.Add(RemapValue(item, map));
                    }

                    return copy;
                }

            // A copy sharing its template's table would see every other copy's entries.
            case IDictionary table when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                {
                    var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                    foreach (DictionaryEntry entry in table)
                    {
                        // Keys are remapped as well, so a table keyed by template objects can be
                        // looked up with their copies.
                        copy[RemapValue(entry.Key, map)!] = RemapValue(entry.Value, map);
                    }

                    return copy;
                }

            // Other values, such as strings, structs and plain class instances, pass through as
            // they are, and references inside them are not remapped.
            default:
                return value;
        }
    }

    /// <summary>
    /// The list and table types a copy of a component of <paramref name="componentTypes"/> makes
    /// afresh (those its fields declare, and those inside them): a build compiled ahead of time
    /// must be told to keep their constructors, which only this copying reaches.
    /// </summary>
    public static IReadOnlySet<Type> CopiedCollectionTypes(IEnumerable<Type> componentTypes)
    {
        var found = new HashSet<Type>();
        void Visit(Type t)
        {
            if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) || t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) && found.Add(t))
            {
                foreach (Type a in t.GetGenericArguments())
                {
                    Visit(a);
                }
            }
            else if (t.IsArray)
            {
                Visit(t.GetElementType()!);
            }
        }

        foreach (Type c in componentTypes)
        {
            foreach (FieldInfo f in FieldsOf(c))
            {
                Visit(f.FieldType);
            }
        }

        return found;
    }

    // The fields game code declares: everything from the component's own type down to (not
    // including) the engine's base classes, whose state is set up fresh for every copy.
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(Transform); k = k.BaseType)
        {
            // Private fields of a base class are not returned for a derived type, hence the walk
            // level by level. Readonly value fields are left out, as the shallow copy already
            // holds them; readonly references stay in, so a readonly list is still separated.
            fields.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly || !f.FieldType.IsValueType));
        }

        return fields.ToArray();
    });
}
