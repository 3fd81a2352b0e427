/*
 * Receives crash reports on two routes that differ only in the endpoint label, both handled by
 * KeepCrash, and lists what the inbox holds.
 */
namespace Halvenstrom.PublisherServer;

// crash reports in the crash-report service's two forms: envelopes and single events
public sealed partial class PublisherServerApp
{
    /// <summary>
    /// Crash reports may be four times as large as an analytics batch.
    /// </summary>
    private const int MaxCrashBytes = 4 * MaxBodyBytes;

    private void MapCrashReports()
    {
        app.MapPost("/api/{project}/envelope", (string project, HttpRequest request) => KeepCrash(project, "envelope", request));
        app.MapPost("/api/{project}/store", (string project, HttpRequest request) => KeepCrash(project, "store", request));
        app.MapGet("/crash/reports", () => Results.Json(crashes.Snapshot()));
    }

    private async Task<IResult> KeepCrash(string project, string endpoint, HttpRequest request)
    {
        if (!SafeName.IsPlain(project)) return Problem(400, "not a project id");
        var body = await RequestBody.ReadAsync(request, MaxCrashBytes, request.HttpContext.RequestAborted);
        if (body.Failure != null) return body.Failure;
        // Bytes is read only after Failure has proved null; an empty body is refused here so that
        // it neither enters the list nor raises the count.
        if (body.Bytes!.Length == 0) return Problem(400, "an empty report");
        crashes.Keep(project, endpoint, body.Bytes);
        // The id is made for the answer alone and is not stored, so it cannot be matched to a
        // listed report.
        return Results.Json(new { id = Guid.NewGuid().ToString("N") });
    }
}
