using System.Text.Json;
using System.Text.Unicode;

namespace Railvista.Services.Endpoints;

/// <summary>Reads request bodies within a limit of their own, below the server's overall one.</summary>
public static class Body
{
    /// <summary>The body's bytes, or null when it is longer than <paramref name="limit"/>.</summary>
    public static async Task<byte[]?> ReadBytesAsync(HttpRequest request, int limit)
    {
        if (request.ContentLength > limit) return null;
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk)) > 0)
        {
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The body as a JSON document; when it is none, the refusal says why: 413 for a body longer than
    /// <paramref name="limit"/>, 400 for one that is not UTF-8 JSON.
    /// </summary>
    public static async Task<(JsonDocument? Document, IResult? Refusal)> ReadJsonAsync(HttpRequest request, int limit)
    {
        byte[]? bytes = await ReadBytesAsync(request, limit);
        if (bytes is null) return (null, Results.StatusCode(StatusCodes.Status413PayloadTooLarge));
        // JSON is UTF-8 text; bytes that are not would only fail later, where the text is read out of the document.
        if (!Utf8.IsValid(bytes)) return (null, Results.BadRequest("the body is not UTF-8 text"));
        try { return (JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 }), null); }
        catch (JsonException) { return (null, Results.BadRequest("the body is not JSON")); }
    }
}
