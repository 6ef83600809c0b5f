namespace Strandline;

/// <summary>
/// The one pool manager: each kind of short-lived object has a template and a starting count; copies
/// are handed out active under the caller and taken back inactive. A kind without an entry gets the
/// first entry's template.
/// </summary>
public sealed class ControlPool : Singleton<ControlPool>
{
    // Wired by the scene builder; the first entry doubles as the fallback.
    public List<ItemPool> listPool = new();

    // A list without a usable fallback is said once, not on every blood splash.
    private bool _toldNoTemplate;

    // Copies the level's users said they may have out at once, by kind (several throwers of one weapon).
    private readonly Dictionary<POOL_TYPE, int> _expected = new();
    private bool _filled;

    public void CreateObjectPoolInGame()
    {
        _filled = true;
        foreach (var item in listPool)
        {
            Fill(item);
        }
    }

    /// <summary>
    /// A user of <paramref name="type"/> may have <paramref name="count"/> copies out at once: the pool
    /// holds at least the sum over its users, so a level with many of them builds no copy mid-fight.
    /// </summary>
    public void Expect(POOL_TYPE type, int count)
    {
        _expected[type] = _expected.GetValueOrDefault(type) + count;
        if (!_filled)
        {
            return;
        }

        foreach (var item in listPool)
        {
            if (item.type == type)
            {
                Fill(item);
            }
        }
    }

    private void Fill(ItemPool item)
    {
        // A template is never a copy handed out, so only a missing one is skipped.
        if (item.go is not null)
        {
            Warm(ObjectPool.CreatePool(item.go, Math.Max(item.number, _expected.GetValueOrDefault(item.type))));
        }
    }

    // Sized at level start, so the first blood of a fight makes no garbage.
    private static void Warm(IReadOnlyCollection<SceneObject> copies)
    {
        foreach (var copy in copies)
        {
            foreach (var effect in copy.GetComponentsInChildren<ParticleSystem>(true))
            {
                effect.Reserve();
            }
        }
    }

    public Transform? CreatePoolByType(Transform parentObject, POOL_TYPE type)
        => Spawn(parentObject, type)?.Transform;

    public SceneObject? CreatePoolByType(SceneObject parentObject, POOL_TYPE type)
        => Spawn(parentObject.Transform, type);

    public void Remove(Transform poolObject) => ObjectPool.Recycle(poolObject.SceneObject);

    public void Remove(SceneObject poolObject) => ObjectPool.Recycle(poolObject);

    protected override void Start() => CreateObjectPoolInGame();

    private SceneObject? Spawn(Transform parent, POOL_TYPE type)
    {
        var template = listPool.Count > 0 ? listPool[GetIndexPool(type)].go : null;
        if (template is null)
        {
            if (!_toldNoTemplate)
            {
                _toldNoTemplate = true;
                Debug.LogError($"ControlPool has no template for {type} and no fallback entry; pooled objects stay away.");
            }

            return null;
        }

        var copy = ObjectPool.Spawn(template, parent);
        copy.SetActive(true);
        return copy;
    }

    private int GetIndexPool(POOL_TYPE type)
    {
        for (var i = 0; i < listPool.Count; i++)
        {
            if (listPool[i].type == type)
            {
                return i;
            }
        }

        return 0;
    }
}
