/*
 * Maps the advert routes: a request is logged, answered from the catalog's rotation, or given 204
 * when nothing fits.
 */
namespace Halvenstrom.PublisherServer;

// adverts, their request log and their pictures
public sealed partial class PublisherServerApp
{
    private void MapAdverts()
    {
        // The literal path outranks "/ads/{format}" in routing, so "requests" is not taken for a
        // format.
        app.MapGet("/ads/requests", () => Results.Json(adRequests.Snapshot()));
        app.MapGet("/ads/images/{name}", (string name) =>
            SafeName.IsPlain(name) && images.TryGetValue(name, out var png)
                ? Results.Bytes(png, "image/png")
                : Problem(404, "no such image"));
        app.MapGet("/ads/{format}", (string format, HttpRequest request) =>
        {
            if (!AdvertCatalog.Formats.Contains(format)) return Problem(404, $"no advert format '{format}'");
            // Logged before choosing, so unfilled requests are listed too; unknown formats have
            // already left with 404.
            adRequests.Add(format, request.Query);
            var advert = adverts.Next(format, request.Query["max_ad_content_rating"].FirstOrDefault());
            return advert == null ? Results.NoContent() : Results.Bytes(advert.Json, "application/json");
        });
    }
}
