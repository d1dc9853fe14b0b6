namespace Platform.Bundles;

/// <summary>Download addresses: a server folder plus a bundle name. Only http and https are ever fetched.</summary>
public static class BundleAddress
{
    public static bool IsFetchable(Uri uri) => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The address of <paramref name="name"/> in the folder <paramref name="folder"/>; null with <paramref name="error"/> for any other scheme or a name that is not plain.</summary>
    public static Uri? Combine(string folder, string name, out string error)
    {
        if (!Uri.TryCreate(folder, UriKind.Absolute, out var baseUri) || !IsFetchable(baseUri))
        {
            error = $"'{folder}' is not an http or https address; only those are fetched";
            return null;
        }
        if (!BundleNames.IsValid(name))
        {
            error = $"'{name}' is not a plain bundle name";
            return null;
        }
        string escaped = string.Join('/', name.Split('/').Select(Uri.EscapeDataString));
        string text = baseUri.AbsoluteUri;
        if (!text.EndsWith('/')) text += "/";
        error = "";
        return new Uri(text + escaped, UriKind.Absolute);
    }
}
