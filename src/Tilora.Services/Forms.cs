using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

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
        if (IsUrlEncoded(request.ContentType))
        {
            return UrlEncoded(Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length), options);
        }
        body.Position = 0;
        request.Body = body;
        return await request.ReadFormAsync(options, CancellationToken.None);
    }

    // The framework's reader refuses a whole form for one NUL in a value; a statistics batch whose queue file got
    // a run of NULs (a crash while it was written) would then never be taken. Read here, the NUL reaches the field
    // checks, which pass over that one record.
    private static FormCollection UrlEncoded(string body, FormOptions options)
    {
        var fields = QueryHelpers.ParseQuery(body);
        if (fields.Sum(f => f.Value.Count) > options.ValueCountLimit)
        {
            throw new InvalidDataException($"Form value count limit {options.ValueCountLimit} exceeded.");
        }
        if (fields.Keys.FirstOrDefault(k => k.Length > options.KeyLengthLimit) is not null)
        {
            throw new InvalidDataException($"Form key length limit {options.KeyLengthLimit} exceeded.");
        }
        if (fields.Values.SelectMany(v => v).Any(v => v?.Length > options.ValueLengthLimit))
        {
            throw new InvalidDataException($"Form value length limit {options.ValueLengthLimit} exceeded.");
        }
        return new FormCollection(fields);
    }

    private static bool IsUrlEncoded(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var type)
        && type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);
}
