namespace Platform.Services;

/// <summary>Decides which texts may be opened as web addresses: absolute http and https addresses with a host.</summary>
public static class WebAddress
{
    /// <summary>The address in its escaped absolute form, or null when it is not an http or https address.</summary>
    public static string? Normalize(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri.AbsoluteUri;
    }
}
