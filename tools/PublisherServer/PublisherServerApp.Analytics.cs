/*
 * Takes in analytics batches by POST, checks their shape, stores them in the inbox and lists them
 * by GET.
 */
using System.Text.Json.Nodes;

namespace Halvenstrom.PublisherServer;

// analytics batches
public sealed partial class PublisherServerApp
{
    private void MapAnalytics()
    {
        app.MapPost("/analytics/batch", async (HttpRequest request) =>
        {
            // Runs before the body is read, so a malformed post also uses up one of the planned
            // refusals.
            if (analytics.RefuseNext()) return Problem(503, "refusing this batch (Analytics:FailFirst)");
            var (batch, failure) = await ReadObject(request, MaxBodyBytes);
            if (failure != null) return failure;
            // The three checks look only at presence and type; the events themselves are stored
            // unexamined, and an empty array is accepted.
            if (batch!["events"] is not JsonArray events) return Problem(400, "the batch has no \"events\" array");
            if (batch["installation"] is not JsonValue inst || !inst.TryGetValue(out string? _)) return Problem(400, "the batch has no \"installation\" text");
            if (batch["batch"] is not JsonValue seq || !seq.TryGetValue(out long _)) return Problem(400, "the batch has no \"batch\" number");
            analytics.Keep(batch);
            return Results.Json(new { accepted = events.Count });
        });
        app.MapGet("/analytics/batches", () => Results.Json(analytics.Snapshot()));
    }
}
