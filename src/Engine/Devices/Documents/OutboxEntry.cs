namespace Glossmere.Engine.Devices.Documents;

/// <summary>
/// A document waiting in the outbox: its collection path, id, fields as JSON, "CreatedOn" when it has one, when
/// the outbox took it, how often delivery was tried and the last failure, and whether the service refused it
/// for good (kept, never sent again).
/// </summary>
public sealed record OutboxEntry(string CollectionPath, string Id, string FieldsJson, string? CreatedOn, string WrittenAt, int Attempts,
    string? LastError, bool Rejected);
