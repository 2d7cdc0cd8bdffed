namespace Coilweave.Warehouse.Storage;

/// <summary>
/// A write that did not reach the database: nothing of it is kept, so the post is answered 503 and
/// the SDK sends it again later. The message is the reason, fit to show the sender.
/// </summary>
public sealed class StoreUnavailableException(string reason, Exception? inner = null) : Exception(reason, inner);
