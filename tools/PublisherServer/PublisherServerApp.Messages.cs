/*
 * Adds the three message routes to the web app. The constructor calls MapMessages after it has
 * loaded the message board, which the handlers share. Each handler checks its input and answers
 * 400 when it is malformed, then leaves the storing and looking up to the board. A token has to be
 * registered before it can be polled or posted to: the board returns null for an unknown one, and
 * that becomes a 404.
 */
using System.Text.Json.Nodes;

namespace Halvenstrom.PublisherServer;

// push messages: registering a token, polling its mailbox, posting to it
public sealed partial class PublisherServerApp
{
    private const int MaxMessageBytes = 16 * 1024;

    /// <summary>A token as clients make them: 16 to 128 URL-safe characters.</summary>
    public static bool IsToken(string? token) =>
        token is { Length: >= 16 and <= 128 } && token.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_');

    private void MapMessages()
    {
        app.MapPost("/messages/register", async (HttpRequest request) =>
        {
            var (json, failure) = await ReadObject(request, MaxMessageBytes);
            if (failure != null) return failure;
            // A token that is missing or not text, such as the number 12345, becomes null here;
            // IsToken refuses null, so the client gets a 400.
            string? token = json!["token"] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
            if (!IsToken(token)) return Problem(400, "\"token\" must be 16 to 128 letters, digits, '-' or '_'");
            return messages.Register(token!) switch
            {
                true => Results.Json(new { token, registered = "new" }),
                false => Results.Json(new { token, registered = "known" }),
                null => Problem(503, "too many tokens"),
            };
        });
        app.MapGet("/messages/{token}", (string token, string? after) =>
        {
            if (!IsToken(token)) return Problem(400, "not a token");
            long from = 0;
            // Without "after" the poll starts from 0. "abc" fails the parse, while "-1" parses and
            // is refused by the range check.
            if (after != null && (!long.TryParse(after, out from) || from < 0)) return Problem(400, "\"after\" must be a whole number, 0 or more");
            var list = messages.After(token, from);
            return list == null ? Problem(404, "unknown token: register it first") : Results.Json(list);
        });
        app.MapPost("/messages/{token}", async (string token, HttpRequest request) =>
        {
            if (!IsToken(token)) return Problem(400, "not a token");
            var (json, failure) = await ReadObject(request, MaxMessageBytes);
            if (failure != null) return failure;
            // A message without "sender" goes out as "device"; a blank sender makes MessageOf
            // return null, as a blank title does.
            if (MessageOf(json!, "device") is not { } text)
                return Problem(400, $"a message needs \"title\" (up to {MessageText.MaxTitle}) and \"body\" (up to {MessageText.MaxBody}) texts");
            var id = messages.Post(token, text);
            return id == null ? Problem(404, "unknown token: register it first") : Results.Json(new { id });
        });
    }
}
