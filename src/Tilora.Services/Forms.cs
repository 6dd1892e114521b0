using Microsoft.AspNetCore.Http.Features;

namespace Tilora.Services;

/// <summary>The forum's forms: a few short fields, so a post is read only up to a small size and field count.</summary>
internal static class Forms
{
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
    public static Task<IFormCollection> ReadSmallAsync(HttpRequest request, CancellationToken ct)
    {
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = MaxSmallBody;
        }
        return request.ReadFormAsync(Small, ct);
    }
}
