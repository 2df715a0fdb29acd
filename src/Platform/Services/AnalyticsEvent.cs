namespace CourierTown.Platform;

/// <summary>
/// One analytics event as a service received it. <see cref="value"/> is set for the publisher's design
/// events, <see cref="status"/> and <see cref="score"/> for progression events.
/// </summary>
public readonly record struct AnalyticsEvent(string service, string kind, string name, float? value, string? status, int? score, DateTime time);
