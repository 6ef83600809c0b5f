namespace Strandline.Services;

/// <summary>
/// A service that does its work over time. The frame loop ticks it once a frame with real seconds,
/// and that tick is where its answers are delivered, so callbacks never arrive from another thread
/// or from inside the call that asked.
/// </summary>
public interface IServiceClock
{
    void Tick(float unscaledSeconds);
}
