namespace Strandline.Services;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason
{
    None,
    Throttled,
    Error,
}

/// <summary>What the remote configuration says about its last fetch.</summary>
public readonly record struct FetchInfo(LastFetchStatus LastFetchStatus, FetchFailureReason FailureReason, DateTime ThrottledEndTime, DateTime FetchTime);

/// <summary>A remote value as the configuration holds it; a key it never heard of reads 0, false and "".</summary>
public readonly record struct RemoteValue(double DoubleValue, bool BooleanValue, string StringValue)
{
    public static RemoteValue Static => new(0d, false, string.Empty);
}
