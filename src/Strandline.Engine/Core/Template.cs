namespace Strandline.Engine;

/// <summary>
/// A named builder of a fresh object tree. Objects made inside the builder are unplaced: they get
/// their Awake/OnEnable only when <see cref="SceneObject.Instantiate(Template, Transform?)"/> puts the
/// tree into a loaded scene, so the builder can wire every field first. A root left inactive by the
/// builder stays inactive, deferring its lifecycle until activated.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject BuildUnplaced()
    {
        var host = EngineHost.Current;
        host?.BeginBuild();
        SceneObject root;
        List<SceneObject>? strays = null;
        try
        {
            root = _build();
        }
        finally
        {
            strays = host?.EndBuild();
        }

        root.SourceTemplate ??= this;
        if (strays is not null)
        {
            foreach (var s in strays)
            {
                if (s != root && s.IsAlive && s.Transform.Parent is null)
                {
                    Debug.LogWarning($"Template '{Name}' left a loose object '{s.Name}'; it is placed beside the root.");
                    s.PlaceAsRoot();
                }
            }
        }

        return root;
    }

    public override string ToString() => Name;
}
