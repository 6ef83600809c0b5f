namespace Strandline.Services;

/// <summary>A consent request: the under-age tag and, for testing, a simulated region and test devices.</summary>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent, bool DebugGeographyEea, IReadOnlyList<string> TestDeviceIds);

/// <summary>
/// The user-consent service. Answers (an error text, or null for none) arrive on a later frame's tick.
/// </summary>
public interface IConsent
{
    void Update(ConsentRequest request, Action<string?> done);

    /// <summary>Shows the consent form when the last update says one is needed; <paramref name="dismissed"/> follows its close (at once when none was needed).</summary>
    void LoadAndShowFormIfRequired(Action<string?> dismissed);

    bool CanRequestAds { get; }

    /// <summary>The user agreed to ads chosen from this device's data (or lives where nobody has to ask).</summary>
    bool PersonalisedAdsAllowed { get; }
}
