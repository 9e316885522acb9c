namespace Lumifras.Game.Services;

public enum LastFetchStatus { Success, Failure, Pending }

/// <summary>Why the last fetch failed; <see cref="Invalid"/> when it did not fail or failed for another reason.</summary>
public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>What the remote configuration knows about its last fetch.</summary>
public sealed record ConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime,
    DateTime FetchTime,
    string? FailureText = null);
