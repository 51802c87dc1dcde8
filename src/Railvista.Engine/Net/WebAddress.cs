namespace Railvista.Engine.Net;

/// <summary>Which addresses the game may fetch, and how an address is written into the log.</summary>
internal static class WebAddress
{
    /// <summary>Returns null when <paramref name="url"/> is an absolute http or https address, else why it is refused.</summary>
    public static string? Check(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return "the address is empty";
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? parsed)) return "the address is not an absolute web address";
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return $"only http and https addresses are fetched, not \"{parsed.Scheme}\"";
        uri = parsed;
        return null;
    }

    /// <summary>
    /// The address without user name, password or query, which can carry keys and tokens that must not reach the log.
    /// </summary>
    public static string Describe(Uri uri) => $"{uri.Scheme}://{uri.Authority}{uri.AbsolutePath}";
}
