namespace Coilweave.Warehouse.Messages;

/// <summary>
/// A request body that passed every check: the wrapper's own fields, the decoded header and the
/// event fields (as a compact JSON object holding only the kind's keys), and the key that tells a
/// resend of the same message apart from a new one. <see cref="InstallId"/> is null for SDKs that
/// do not send one.
/// </summary>
public sealed record WireMessage(
    MessageKind Kind,
    string RawBody,
    string Url,
    int FailCount,
    bool Sent,
    string Data,
    WireHeader Header,
    int? Level,
    string FieldsJson,
    string IdempotencyKey,
    string? InstallId = null);
