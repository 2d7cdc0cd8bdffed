namespace Coilweave.Warehouse.Messages;

/// <summary>One key of a message object and the type its value must have.</summary>
public sealed record MessageField(string Key, FieldType Type);
