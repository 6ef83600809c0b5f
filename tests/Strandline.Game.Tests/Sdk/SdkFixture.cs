using CorvaneSDK;
using Strandline.Content;
using Strandline.Services;

namespace Strandline.Game.Tests.Sdk;

/// <summary>
/// A bare host with the remote-config table and scripted services, the monetisation objects made on
/// demand, and every log line collected.
/// </summary>
internal sealed class SdkFixture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public SdkFixture()
    {
        Debug.MessageLogged += OnLog;
        Host = new GameHost(new GameHostOptions
        {
            Compose = h =>
            {
                RemoteConfigContent.Register(h.Resources);
                SdkServices.Install(h, Services);
            },
        });
    }

    public GameHost Host { get; }

    public ScriptedMediation Ads { get; } = new();

    public ScriptedAnalytics Analytics { get; } = new();

    public ScriptedAttribution Attribution { get; } = new();

    public ServiceSet Services => _services ??= new ServiceSet { Mediation = Ads, Analytics = Analytics, Attribution = Attribution };

    public IReadOnlyList<string> Lines => _lines.Select(l => l.Message).ToList();

    public IReadOnlyList<string> Warnings => _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    private ServiceSet? _services;

    /// <summary>Starts the mediation as consent would and lets the first answers arrive.</summary>
    public MediationManager StartMediation()
    {
        var manager = MediationManager.Instance!;
        manager.Init();
        Host.Step();
        return manager;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        Debug.MessageLogged -= OnLog;
    }

    private void OnLog(LogLevel level, string message) => _lines.Add((level, message));
}
