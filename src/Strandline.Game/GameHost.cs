using System.Numerics;
using Strandline.Engine;

namespace Strandline;

/// <summary>Settings of a headless run.</summary>
public sealed record GameHostOptions
{
    /// <summary>Null: a fresh temporary directory, removed on dispose.</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; } = 1;

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Runs this before the first scene is built (register fakes, tweak content).</summary>
    public Action<EngineHost>? Configure { get; init; }

    /// <summary>Builds the game's scenes and content; null starts an empty engine.</summary>
    public Action<EngineHost>? Compose { get; init; }

    /// <summary>The first scene to load (build index); negative loads nothing.</summary>
    public int StartScene { get; init; } = -1;
}

/// <summary>
/// The whole game without a window: recording renderer, virtual audio, scripted pointer, a seed and a
/// data directory of its own. Every frame takes the same real time (1/60 s unless set), so runs repeat exactly.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    private readonly bool _ownsDirectory;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        _ownsDirectory = options.DataDirectory is null;
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "strandline-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Pointer = new ScriptedInput();
        Renderer = new HeadlessRenderBackend(options.Width, options.Height);
        Engine = new EngineHost(new EngineOptions
        {
            Render = Renderer,
            Audio = new VirtualAudioBackend(),
            Input = Pointer,
            DataDirectory = DataDirectory,
            Seed = options.Seed,
        });
        options.Configure?.Invoke(Engine);
        options.Compose?.Invoke(Engine);
        if (options.StartScene >= 0)
        {
            Engine.Scenes.LoadNow(options.StartScene);
        }
    }

    public EngineHost Engine { get; }

    public ScriptedInput Pointer { get; }

    public HeadlessRenderBackend Renderer { get; }

    public string DataDirectory { get; }

    public int Frame => Time.FrameCount;

    /// <summary>Real seconds each frame takes; a window's uneven frames are played by changing it.</summary>
    public float StepSeconds { get; set; } = FrameSeconds;

    public void Step(int frames = 1) => Engine.Run(frames, StepSeconds);

    /// <summary>Steps whole frames covering this many real seconds.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / StepSeconds - 1e-4f));

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxSeconds"/> real seconds.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
        => Engine.RunUntil(condition, (int)(maxSeconds / StepSeconds), StepSeconds);

    /// <summary>Puts the finger down at window pixels (origin bottom left) and steps one frame.</summary>
    public void PointerDown(float x, float y)
    {
        Pointer.PointerPosition = new Vector2(x, y);
        Pointer.PointerHeld = true;
        Step();
    }

    public void PointerMove(float x, float y, int frames = 1)
    {
        Pointer.PointerPosition = new Vector2(x, y);
        Step(frames);
    }

    public void PointerUp()
    {
        Pointer.PointerHeld = false;
        Step();
    }

    public void PointerUp(float x, float y)
    {
        Pointer.PointerPosition = new Vector2(x, y);
        PointerUp();
    }

    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        PointerUp();
    }

    public void PressKey(KeyCode key)
    {
        Pointer.PressKey(key);
        Step();
    }

    public SceneObject? Find(string name) => SceneObject.Find(name);

    public T? FindObject<T>()
        where T : class => SceneObject.FindObjectOfType<T>(includeInactive: true);

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A log file still open elsewhere; the temp directory is the OS's to clean.
            }
        }
    }
}
