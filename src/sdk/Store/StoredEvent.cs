namespace Plumwick.Internal.Store;

/// <summary>One report as the event store keeps it: a line of a store file, written or read back.</summary>
/// <remarks>
/// Only the members of the report's kind are set: progression events carry <see cref="Status"/> and, when the report
/// has one, <see cref="Score"/>; ad events their four ad members; attribution events their <see cref="Parameters"/>.
/// </remarks>
public sealed record StoredEvent(DateTime Time, string Session, string Kind, string Name)
{
    public const string Progression = "progression";
    public const string Design = "design";
    public const string Ad = "ad";
    public const string Attribution = "attribution";

    /// <summary>The design event's value, when the report has one.</summary>
    public float? Value { get; init; }

    /// <summary>"start", "complete" or "fail" on a progression event.</summary>
    public string? Status { get; init; }

    public int? Score { get; init; }

    public string? Action { get; init; }
    public string? AdType { get; init; }
    public string? Network { get; init; }
    public string? Placement { get; init; }

    public IReadOnlyDictionary<string, string>? Parameters { get; init; }
}
