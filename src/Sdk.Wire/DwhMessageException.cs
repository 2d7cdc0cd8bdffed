namespace Coilweave.Sdk;

/// <summary>An analytics argument out of range; the message text says which.</summary>
public sealed class DwhMessageException : Exception
{
    public DwhMessageException(string message) : base(message) { }
}
