namespace Strandline.Engine;

/// <summary>
/// The host's scenes: registered builders by build index and name, the active scene, the kept
/// ("don't destroy on load") scene and pending switches. Switching happens at the end of a frame:
/// every object of the old scene that is not kept is destroyed, then the new scene is built.
/// </summary>
public sealed class SceneSet
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private readonly List<AsyncOperation> _async = new();
    private readonly Scene _persistent = new("DontDestroyOnLoad", -1);
    private readonly List<Scene> _loaded = new();
    private int? _pendingIndex;

    internal SceneSet()
    {
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Raised after a scene was built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<Scene> build) => _builders[buildIndex] = (name, build);

    public int IndexOf(string name)
    {
        foreach (var (index, entry) in _builders)
        {
            if (entry.Name == name)
            {
                return index;
            }
        }

        return -1;
    }

    public void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }

        LoadScene(index);
    }

    /// <summary>Switches at the end of the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
        {
            Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings.");
            return;
        }

        _pendingIndex = buildIndex;
    }

    public AsyncOperation LoadSceneAsync(string name) => LoadSceneAsync(IndexOf(name));

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation(buildIndex);
        if (!_builders.ContainsKey(buildIndex))
        {
            Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings.");
            op.Finish();
            return op;
        }

        _async.Add(op);
        return op;
    }

    /// <summary>Builds a scene right now (start-up and tests).</summary>
    public Scene LoadNow(int buildIndex)
    {
        SwitchTo(buildIndex);
        return ActiveScene;
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == _persistent)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        _persistent.AddRoot(root);
        root.SetSceneRecursive(_persistent);
        if (!_loaded.Contains(_persistent))
        {
            _loaded.Add(_persistent);
        }
    }

    /// <summary>Destroys every object of every loaded scene, kept ones too (the host is going away).</summary>
    internal void UnloadAll()
    {
        _async.Clear();
        _pendingIndex = null;
        foreach (var scene in _loaded.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                SceneObject.DestroyImmediate(root);
            }

            scene.IsLoaded = false;
        }

        _loaded.Clear();
    }

    /// <summary>Advances background loads; runs once a frame before the end-of-frame switch.</summary>
    internal void UpdateAsync()
    {
        for (var i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            // Building a scene is instant here; the climb keeps loading bars honest about a wait.
            op.Progress = Math.Min(0.9f, op.Progress + 0.3f);
        }
    }

    /// <summary>Performs at most one pending switch; returns true when a scene changed.</summary>
    internal bool ApplyPending()
    {
        for (var i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                _async.RemoveAt(i);
                SwitchTo(op.BuildIndex);
                op.Finish();
                return true;
            }
        }

        if (_pendingIndex is { } index)
        {
            _pendingIndex = null;
            SwitchTo(index);
            return true;
        }

        return false;
    }

    private void SwitchTo(int buildIndex)
    {
        var (name, build) = _builders[buildIndex];
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray())
        {
            SceneObject.DestroyImmediate(root);
        }

        old.IsLoaded = false;
        _loaded.Remove(old);
        var scene = new Scene(name, buildIndex);
        ActiveScene = scene;
        _loaded.Insert(0, scene);
        Time.LevelLoadTime = Time.FrameTime;

        var host = EngineHost.Current!;
        host.BeginBuild();
        List<SceneObject> roots;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        finally
        {
            roots = host.EndBuild();
        }

        foreach (var root in roots)
        {
            if (root.IsAlive && root.Transform.Parent is null && root.Scene is null)
            {
                scene.AddRoot(root);
                root.SetSceneRecursive(scene);
            }
        }

        foreach (var root in roots)
        {
            if (root.IsAlive && root.Scene == scene && root.Transform.Parent is null)
            {
                root.RefreshActivation();
            }
        }

        SceneLoaded?.Invoke(scene);
    }
}
