using System.Security.Cryptography;

namespace Railvista.Services.Security;

/// <summary>
/// Guest sign-in with bearer tokens. A token is 32 random bytes; the server keeps only its SHA-256 hash, so a copy of
/// the database signs nobody in.
/// </summary>
public static class PlayerAuth
{
    private const string PlayerKey = "railvista.player";

    /// <summary>A new random token, as URL-safe base64 text.</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>The hash the store keeps for a token.</summary>
    public static byte[] HashOf(string token) => SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(token));

    /// <summary>The token of a request's "Authorization: Bearer" header when it has the form of one, else null.</summary>
    public static string? TokenOf(HttpContext context)
    {
        string? header = context.Request.Headers.Authorization;
        if (header is null || !header.StartsWith("Bearer ", StringComparison.Ordinal)) return null;
        string token = header[7..].Trim();
        return token.Length == 43 && token.All(IsBase64UrlChar) ? token : null;
    }

    /// <summary>Records the player a request's token belongs to (null: no token, or none the store knows).</summary>
    public static void SetPlayer(HttpContext context, string? player) => context.Items[PlayerKey] = player;

    /// <summary>
    /// An endpoint filter that answers 401 unless the request carries a token of a known player (looked up once per
    /// request, before the limits are counted).
    /// </summary>
    public static ValueTask<object?> RequirePlayer(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        if (invocation.HttpContext.Items[PlayerKey] is not string) return ValueTask.FromResult<object?>(Results.Unauthorized());
        return next(invocation);
    }

    /// <summary>The signed-in player of a request that passed <see cref="RequirePlayer"/>.</summary>
    public static string PlayerOf(HttpContext context) => (string)context.Items[PlayerKey]!;

    private static bool IsBase64UrlChar(char c) => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_';

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
