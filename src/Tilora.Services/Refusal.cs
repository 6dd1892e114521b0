namespace Tilora.Services;

/// <summary>
/// The one shape in which every endpoint refuses a request: its status code and a plain UTF-8 sentence that says
/// what was wrong and, where the client can mend it, how. The game reads only whether a request succeeded; a person
/// trying an endpoint by hand reads the sentence.
/// </summary>
internal static class Refusal
{
    public static IResult BadRequest(string why) => Of(StatusCodes.Status400BadRequest, why);

    public static IResult Forbidden(string why) => Of(StatusCodes.Status403Forbidden, why);

    public static IResult NotFound(string why) => Of(StatusCodes.Status404NotFound, why);

    public static IResult TooLarge(string why) => Of(StatusCodes.Status413PayloadTooLarge, why);

    public static IResult Unavailable(string why) => Of(StatusCodes.Status503ServiceUnavailable, why);

    public static IResult Of(int status, string why) => Results.Text(why, MediaTypes.Text, statusCode: status);
}
