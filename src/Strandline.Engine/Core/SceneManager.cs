namespace Strandline.Engine;

/// <summary>Static access to the running host's scenes, the way game code asks for them.</summary>
public static class SceneManager
{
    private static SceneSet Set => EngineHost.Current?.Scenes ?? throw new InvalidOperationException("No engine host is running.");

    public static Scene GetActiveScene() => Set.ActiveScene;

    public static void LoadScene(string name) => Set.LoadScene(name);

    public static void LoadScene(int buildIndex) => Set.LoadScene(buildIndex);

    public static AsyncOperation LoadSceneAsync(int buildIndex) => Set.LoadSceneAsync(buildIndex);

    public static AsyncOperation LoadSceneAsync(string name) => Set.LoadSceneAsync(name);
}
