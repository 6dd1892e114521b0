namespace Tilora.Services;

/// <summary>
/// Refuses a post that a browser sends from another site's page, so that a page the player visits cannot sign
/// up forum users or post statistics through the services on the player's machine.
/// </summary>
internal static class OriginCheck
{
    public static void UseSameOriginPosts(this IApplicationBuilder app) =>
        app.Use(async (context, next) =>
        {
            var request = context.Request;
            if (HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method) || IsSameOrigin(request))
            {
                await next(context);
                return;
            }
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            context.Response.ContentType = MediaTypes.Text;
            await context.Response.WriteAsync("Posts from another site's page are refused.", context.RequestAborted);
        });

    // A request without an Origin header does not come from a page (the game sends none); "null" is an opaque
    // origin (a sandboxed frame, a file), which no page of these services has.
    private static bool IsSameOrigin(HttpRequest request)
    {
        if (request.Headers.Origin is not [{ } origin])
        {
            return request.Headers.Origin.Count == 0;
        }
        return Uri.TryCreate(origin, UriKind.Absolute, out var from)
            && Uri.TryCreate($"{request.Scheme}://{request.Host}", UriKind.Absolute, out var own)
            && string.Equals(from.Scheme, own.Scheme, StringComparison.OrdinalIgnoreCase)
            && string.Equals(from.Authority, own.Authority, StringComparison.OrdinalIgnoreCase);
    }
}
