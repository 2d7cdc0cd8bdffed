namespace Coilweave.Sdk;

/// <summary>The argument checks the message constructors share.</summary>
internal static class DwhChecks
{
    public const string PREFIX = "Vantor Log detect error : ";

    /// <summary>Lengths count UTF-16 code units; a null text fails every length check.</summary>
    public static void Length(string? text, int min, int max, string error)
    {
        if (text == null || text.Length < min || text.Length > max) throw new DwhMessageException(PREFIX + error);
    }

    public static void That(bool condition, string error)
    {
        if (!condition) throw new DwhMessageException(PREFIX + error);
    }
}
