namespace Coilweave.Platform.Storage;

/// <summary>
/// One stored preference: an int, a float or a string, never a mix. A string set as characters is
/// kept in <see cref="Chars"/> (its first <see cref="Length"/>); <see cref="String"/>, when set, is the
/// same text, made when it was first read. A string read from the file has both, the buffer for
/// its key's next change.
/// </summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String, char[]? Chars = null, int Length = 0)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v);

    /// <summary>The text of a string value, however it was set.</summary>
    public ReadOnlySpan<char> Text => String != null ? String.AsSpan() : Chars.AsSpan(0, Length);
}

internal enum PrefKind { Int, Float, String }
