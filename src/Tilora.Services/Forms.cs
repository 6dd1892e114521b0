using Microsoft.AspNetCore.Http.Features;

namespace Tilora.Services;

/// <summary>
/// Reads the services' form posts: the body is taken whole, up to a size, before the form is parsed. A body that
/// ends early (its client went away) then fails in the plain read, which Kestrel recovers from; failing inside the
/// form parser instead leaves Kestrel's own read of the body pending, and the connection ends with a warning and a
/// stack trace ("Reading is already in progress"). Reads are not cancelled with the request for the same reason: a
/// client that goes away ends the read anyway, and one that sends too slowly is cut off by Kestrel's minimum rate.
/// </summary>
internal static class Forms
{
    /// <summary>The forum's forms: a few short fields.</summary>
    public const int MaxSmallBody = 16 * 1024;

    private static readonly FormOptions Small = new()
    {
        ValueCountLimit = 16,
        KeyLengthLimit = 64,
        ValueLengthLimit = MaxSmallBody,
        MultipartBodyLengthLimit = MaxSmallBody,
        MultipartHeadersCountLimit = 4,
        MultipartHeadersLengthLimit = 1024,
    };

    /// <summary>Reads a small form; a larger or malformed one throws, and is answered 413 or 400.</summary>
    public static Task<IFormCollection> ReadSmallAsync(HttpRequest request) => ReadAsync(request, MaxSmallBody, Small);

    /// <summary>Reads a form of at most <paramref name="maxBody"/> bytes; a larger body throws
    /// <see cref="BadHttpRequestException"/> with 413, a malformed one <see cref="InvalidDataException"/>.</summary>
    public static async Task<IFormCollection> ReadAsync(HttpRequest request, long maxBody, FormOptions options)
    {
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = maxBody;
        }
        var body = new MemoryStream();
        await request.Body.CopyToAsync(body, CancellationToken.None);
        body.Position = 0;
        request.Body = body;
        return await request.ReadFormAsync(options, CancellationToken.None);
    }
}
