namespace Coilweave.Warehouse.Messages;

/// <summary>Either a decoded message or the short reason the body was refused.</summary>
public readonly record struct WireParseResult(WireMessage? Message, string? Error)
{
    public bool Ok => Message is not null;

    public static WireParseResult Fail(string error) => new(null, error);
}
