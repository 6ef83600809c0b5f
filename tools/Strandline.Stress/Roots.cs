/*
 * Searches for what keeps an object alive. Reaching reads the static fields of the loaded
 * assemblies and starts a breadth-first walk, PathTo, from each value; a hit is reported as the
 * field's name plus the path to the target. The walks share one cache of instance fields per type,
 * but each has its own set of seen objects. Collect forces garbage collection and takes no part in
 * the search.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Strandline.Stress;

/// <summary>
/// Which static fields still reach an object: a walk of the object graph by reflection from every
/// static field of the game's assemblies. Slow, and only for pointing at a leak once one is found.
/// </summary>
internal static class Roots
{
    /// <summary>
    /// Limits each walk, not the whole search. It is tested between objects, so one large array can
    /// overshoot it.
    /// </summary>
    private const int MaxObjects = 2_000_000;

    public static List<string> Reaching(object target)
    {
        var found = new List<string>();
        var fieldsOf = new Dictionary<Type, FieldInfo[]>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Only these two prefixes are left out; System.Collections, for one, is still scanned
            // when loaded.
            if (assembly.IsDynamic || assembly.GetName().Name is not { } name || name.StartsWith("System.Private", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal))
            {
                continue;
            }

            // Distinct is needed because several subclasses can yield the same constructed base.
            foreach (var type in SafeTypes(assembly).SelectMany(WithConstructedBases).Distinct())
            {
                // An open generic type has no static storage to read.
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType.IsPrimitive || field.IsLiteral)
                    {
                        continue;
                    }

                    object? value;
                    try
                    {
                        // Reading a static can run its type's initializer, which may throw; such a
                        // field is skipped.
                        value = field.GetValue(null);
                    }
                    catch (Exception)
                    {
                        continue;
                    }

                    if (value is not null && PathTo(value, target, fieldsOf) is { } path)
                    {
                        found.Add($"{type.FullName}.{field.Name}{path}");
                    }
                }
            }
        }

        return found;
    }

    // Statics of Singleton<Foo> live on the constructed type, which GetTypes never lists.
    private static IEnumerable<Type> WithConstructedBases(Type type)
    {
        yield return type;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (t.IsConstructedGenericType)
            {
                yield return t;
            }
        }
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types holds null for each type that failed to load; the rest are still usable.
            return e.Types.Where(t => t is not null)!;
        }
    }

    /// <summary>
    /// Returns a path such as ".hosts[2].scene", an empty string when start is the target itself,
    /// or null when the walk ends or hits the limit first. Null is therefore no proof that the
    /// target is unreachable.
    /// </summary>
    private static string? PathTo(object start, object target, Dictionary<Type, FieldInfo[]> fieldsOf)
    {
        // Compares by reference, so an overridden Equals cannot merge two objects. Marking objects
        // as they are queued keeps cycles from looping.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { start };
        var queue = new Queue<(object Obj, string Path)>();
        queue.Enqueue((start, ""));
        while (queue.Count > 0 && seen.Count < MaxObjects)
        {
            var (obj, path) = queue.Dequeue();
            if (ReferenceEquals(obj, target))
            {
                return path;
            }

            // Weak references do not keep their target alive, so following them would report false
            // holders. The name test catches the generic WeakReference too.
            if (obj is WeakReference || obj.GetType().Name.StartsWith("WeakReference", StringComparison.Ordinal) || obj is Type or Assembly or MemberInfo)
            {
                continue;
            }

            if (obj is Array array)
            {
                // Primitive elements lead nowhere, and GetValue with one index fits only
                // one-dimensional arrays.
                if (array.GetType().GetElementType() is { IsPrimitive: true } || array.Rank != 1)
                {
                    continue;
                }

                for (var i = 0; i < array.Length; i++)
                {
                    if (array.GetValue(i) is { } item && seen.Add(item))
                    {
                        // A path stops growing at about 400 characters, so a long linked chain
                        // does not build ever longer strings; a deep hit shows only its beginning.
                        queue.Enqueue((item, path.Length < 400 ? $"{path}[{i}]" : path));
                    }
                }

                continue;
            }

            foreach (var field in Fields(obj.GetType(), fieldsOf))
            {
                if (field.GetValue(obj) is { } next && !next.GetType().IsPrimitive && next is not string && seen.Add(next))
                {
                    queue.Enqueue((next, path.Length < 400 ? $"{path}.{field.Name}" : path));
                }
            }
        }

        return null;
    }

    private static FieldInfo[] Fields(Type type, Dictionary<Type, FieldInfo[]> cache)
    {
        if (cache.TryGetValue(type, out var fields))
        {
            return fields;
        }

        var list = new List<FieldInfo>();
        // GetFields on a derived type omits the private fields of its bases, so each level is
        // asked for its own.
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsPrimitive && !f.FieldType.IsPointer && !f.FieldType.IsByRefLike && f.FieldType != typeof(string))
                {
                    list.Add(f);
                }
            }
        }

        fields = list.ToArray();
        cache[type] = fields;
        return fields;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Collect()
    {
        // Objects with finalizers survive the collection that finds them dead and can be freed
        // only by a later one, hence the repeats.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
