namespace Strandline.Engine;

/// <summary>
/// A background scene load. <see cref="Progress"/> climbs to 0.9 and waits there while
/// <see cref="AllowSceneActivation"/> is false; once allowed, the scene switches at the end of a
/// frame, progress becomes 1 and <see cref="IsDone"/> true.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int buildIndex) => BuildIndex = buildIndex;

    internal int BuildIndex { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? Completed;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
