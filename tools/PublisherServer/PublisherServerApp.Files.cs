/*
 * Serves the cross-promotion documents, the images they name and a small store page for adverts to
 * link to. MapFiles draws the images once, and the route handlers keep using that dictionary,
 * while documents are read from disk on each request. An edited document therefore shows at once,
 * but an image address new to it answers 404 until the server restarts.
 */
using System.Text;
using Microsoft.AspNetCore.StaticFiles;

namespace Halvenstrom.PublisherServer;

// the cross-promotion folder, file by plain name; its documents' "{server}" is this server's own
// address as the request reached it, and their images are drawn at start
public sealed partial class PublisherServerApp
{
    public const string ServerPlaceholder = "{server}";

    private static readonly FileExtensionContentTypeProvider contentTypes = new();

    private void MapFiles()
    {
        string folder = Path.Combine(DataFolder, "crosspromo");
        var crossPromoImages = CrossPromoImages.Draw(folder);
        app.MapGet("/ad/{name}", (string name, HttpRequest request) =>
        {
            // A null path means the name was refused and gives 400, which keeps it apart from an
            // acceptable name with no file behind it, a 404.
            var path = SafeName.Inside(folder, name);
            if (path == null) return Problem(400, "not a plain file name");
            if (!File.Exists(path)) return Problem(404, "no such file");
            if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                string text = File.ReadAllText(path).Replace(ServerPlaceholder, request.Scheme + "://" + request.Host.Value, StringComparison.Ordinal);
                return Results.Bytes(Encoding.UTF8.GetBytes(text), "application/json");
            }
            string type = contentTypes.TryGetContentType(path, out var t) ? t : "application/octet-stream";
            return Results.File(path, type);
        });
        // The name arrives with its extension, matching the "GAME/NAME.png" keys that
        // CrossPromoImages builds.
        app.MapGet("/ad/uploads/adverts/{game}/{name}", (string game, string name) =>
            SafeName.IsPlain(game) && SafeName.IsPlain(name) && crossPromoImages.TryGetValue(game + "/" + name, out var png)
                ? Results.Bytes(png, "image/png")
                : Problem(404, "no such image"));
        // the store page an advert leads to
        app.MapGet("/store/apps/details", (string? id) =>
            id != null && SafeName.IsPlain(id)
                ? Results.Content($"<!doctype html><title>{id}</title><h1>{id}</h1><p>A game by the publisher.</p>", "text/html")
                : Problem(400, "no plain package id"));
    }
}
