namespace Strandline.Engine;

/// <summary>
/// Reusable copies of templates. Spawn hands out an active copy at its parent's origin (OnEnable runs
/// again on reuse); Recycle deactivates it and keeps it under the pool's root. Copies that died with
/// their scene are forgotten, so a pool survives scene reloads.
/// </summary>
public static class ObjectPool
{
    private static readonly Dictionary<Template, Stack<SceneObject>> Free = new();
    private static readonly Dictionary<SceneObject, Template> Spawned = new();
    private static SceneObject? _root;

    /// <summary>Makes free copies up to <paramref name="initialCount"/>; returns the free copies, to warm them.</summary>
    public static IReadOnlyCollection<SceneObject> CreatePool(Template template, int initialCount)
    {
        var stack = FreeList(template);
        var have = 0;
        foreach (var o in stack)
        {
            if (o.IsAlive)
            {
                have++;
            }
        }

        for (var i = have; i < initialCount; i++)
        {
            var copy = SceneObject.Instantiate(template, Root().Transform);
            copy.SetActive(false);
            stack.Push(copy);
        }

        return stack;
    }

    public static SceneObject Spawn(Template template, Transform? parent = null)
    {
        var stack = FreeList(template);
        SceneObject? obj = null;
        while (stack.Count > 0)
        {
            var candidate = stack.Pop();
            if (candidate.IsAlive)
            {
                obj = candidate;
                break;
            }
        }

        if (obj is null)
        {
            obj = SceneObject.Instantiate(template, parent ?? Root().Transform);
            obj.SetActive(false);
        }

        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        obj.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Spawned[obj] = template;
        obj.SetActive(true);
        return obj;
    }

    public static SceneObject Spawn(Template template, System.Numerics.Vector3 position, Transform? parent = null)
    {
        var obj = Spawn(template, parent);
        obj.Transform.Position = position;
        return obj;
    }

    public static void Recycle(SceneObject obj)
    {
        if (!obj.IsAlive || !Spawned.Remove(obj, out var template))
        {
            return;
        }

        obj.SetActive(false);
        obj.Transform.SetParent(Root().Transform, false);
        FreeList(template).Push(obj);
    }

    public static bool IsSpawned(SceneObject obj) => obj.IsAlive && Spawned.ContainsKey(obj);

    public static int CountFree(Template template)
    {
        var n = 0;
        foreach (var o in FreeList(template))
        {
            if (o.IsAlive)
            {
                n++;
            }
        }

        return n;
    }

    internal static void Reset()
    {
        Free.Clear();
        Spawned.Clear();
        _root = null;
    }

    /// <summary>Drops copies destroyed with their scene.</summary>
    internal static void Prune()
    {
        foreach (var stack in Free.Values)
        {
            if (stack.Count > 0 && !stack.Peek().IsAlive)
            {
                var alive = stack.Where(o => o.IsAlive).Reverse().ToArray();
                stack.Clear();
                foreach (var o in alive)
                {
                    stack.Push(o);
                }
            }
        }

        if (Spawned.Count > 0)
        {
            foreach (var dead in Spawned.Keys.Where(o => !o.IsAlive).ToArray())
            {
                Spawned.Remove(dead);
            }
        }
    }

    private static Stack<SceneObject> FreeList(Template template)
    {
        if (!Free.TryGetValue(template, out var stack))
        {
            stack = new Stack<SceneObject>();
            Free[template] = stack;
        }

        return stack;
    }

    private static SceneObject Root()
    {
        if (_root is null || !_root.IsAlive)
        {
            // Inactive, so copies waiting here get no lifecycle calls until they are spawned.
            _root = new SceneObject("[Pool]");
            _root.SetActive(false);
        }

        return _root;
    }
}
