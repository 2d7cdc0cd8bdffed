namespace Coilweave.Platform.Storage;

/// <summary>The one check of a service's base address: absolute, http or https, kept without a trailing slash.</summary>
public static class HttpAddress
{
    public static bool TryNormalize(string text, out string address)
    {
        var trimmed = text.Trim().TrimEnd('/');
        if (Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            address = trimmed;
            return true;
        }
        address = "";
        return false;
    }
}
