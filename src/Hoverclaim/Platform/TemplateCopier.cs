using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Hoverclaim.Platform;

/// <summary>
/// Points a copied part's fields at the copy's own objects and parts. A part is first copied field by
/// field; then every field that can hold a reference is looked at: an object or part of the template
/// becomes its counterpart in the copy, and a list, set, queue, dictionary or array becomes a new one
/// whose elements are looked at the same way. The fields to look at are found once per type.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static void Retarget(Component part, Dictionary<object, object> copies)
    {
        foreach (FieldInfo field in ReferenceFields(part.GetType()))
        {
            object? value = field.GetValue(part);
            object? mapped = Map(value, copies);
            if (!ReferenceEquals(value, mapped))
            {
                field.SetValue(part, mapped);
            }
        }
    }

    private static object? Map(object? value, Dictionary<object, object> copies)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component:
                return copies.TryGetValue(value, out object? copy) ? copy : value;
            case Array array:
                return CopyArray(array, copies);
        }

        Type type = value.GetType();
        if (!type.IsGenericType)
        {
            return value;
        }

        Type kind = type.GetGenericTypeDefinition();
        if (kind == typeof(List<>) || kind == typeof(HashSet<>) || kind == typeof(Queue<>) || kind == typeof(LinkedList<>))
        {
            return CopySequence((IEnumerable)value, type, copies);
        }

        if (kind == typeof(Dictionary<,>))
        {
            return CopyDictionary((IDictionary)value, type, copies);
        }

        return value;
    }

    private static Array CopyArray(Array array, Dictionary<object, object> copies)
    {
        var copy = (Array)array.Clone();
        if (array.Rank != 1 || array.GetType().GetElementType()!.IsValueType)
        {
            return copy;
        }

        for (int i = 0; i < copy.Length; i++)
        {
            object? element = copy.GetValue(i);
            object? mapped = Map(element, copies);
            if (!ReferenceEquals(element, mapped))
            {
                copy.SetValue(mapped, i);
            }
        }

        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Collection types of the game's own fields are kept.")]
    private static object CopySequence(IEnumerable source, Type type, Dictionary<object, object> copies)
    {
        // Every collection kind taken here has a constructor from a sequence of its elements; a set keeps its comparer.
        var elements = new List<object?>();
        foreach (object? element in source)
        {
            elements.Add(Map(element, copies));
        }

        Type elementType = type.GetGenericArguments()[0];
        Array typed = Array.CreateInstance(elementType, elements.Count);
        for (int i = 0; i < elements.Count; i++)
        {
            typed.SetValue(elements[i], i);
        }

        PropertyInfo? comparer = type.GetProperty("Comparer");
        return comparer != null
            ? Activator.CreateInstance(type, typed, comparer.GetValue(source))!
            : Activator.CreateInstance(type, typed)!;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Collection types of the game's own fields are kept.")]
    private static object CopyDictionary(IDictionary source, Type type, Dictionary<object, object> copies)
    {
        PropertyInfo comparer = type.GetProperty("Comparer")!;
        var copy = (IDictionary)Activator.CreateInstance(type, source.Count, comparer.GetValue(source))!;
        foreach (DictionaryEntry entry in source)
        {
            copy.Add(Map(entry.Key, copies)!, Map(entry.Value, copies));
        }

        return copy;
    }

    /// <summary>The instance fields of a part type (and its bases, up to Component) that can hold a reference worth looking at.</summary>
    private static FieldInfo[] ReferenceFields(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? at = t; at != null && at != typeof(Component); at = at.BaseType)
        {
            foreach (FieldInfo f in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                Type ft = f.FieldType;
                bool plain = ft.IsValueType || ft.IsPointer || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft) || ft == typeof(Type);
                if (!plain && !f.IsInitOnly)
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    });
}
