namespace Strandline.Services;

/// <summary>
/// The outside services of one run. A new set holds the scripted fakes in their quiet defaults; the
/// desktop installs the local stand-ins, a test the fakes it scripts.
/// </summary>
public sealed class ServiceSet
{
    private object[]? _all;

    public IAdMediation Mediation { get; init; } = new ScriptedMediation();

    public IAnalytics Analytics { get; init; } = new ScriptedAnalytics();

    public IAttribution Attribution { get; init; } = new ScriptedAttribution();

    public IGameAnalytics GameAnalytics { get; init; } = new ScriptedGameAnalytics();

    /// <summary>Every service once (a stand-in may serve several roles), for the frame loop's tick and the overlays.</summary>
    public IReadOnlyList<object> All => _all ??= new object[] { Mediation, Analytics, Attribution, GameAnalytics }.Distinct().ToArray();
}
