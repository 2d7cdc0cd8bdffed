namespace Coilweave.Warehouse.Messages;

/// <summary>The JSON value a message field must carry on the wire.</summary>
public enum FieldType
{
    /// <summary>A JSON string, or null (the SDK writes unset texts as null).</summary>
    String,
    /// <summary>A whole JSON number that fits 32 bits.</summary>
    Int32,
    /// <summary>A whole JSON number that fits 64 bits.</summary>
    Int64,
}
