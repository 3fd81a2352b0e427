using Microsoft.AspNetCore.StaticFiles;

namespace Halvenstrom.PublisherServer;

// the cross-promotion folder, file by plain name
public sealed partial class PublisherServerApp
{
    private static readonly FileExtensionContentTypeProvider contentTypes = new();

    private void MapFiles()
    {
        string folder = Path.Combine(DataFolder, "crosspromo");
        app.MapGet("/ad/{name}", (string name) =>
        {
            var path = SafeName.Inside(folder, name);
            if (path == null) return Problem(400, "not a plain file name");
            if (!File.Exists(path)) return Problem(404, "no such file");
            string type = contentTypes.TryGetContentType(path, out var t) ? t : "application/octet-stream";
            return Results.File(path, type);
        });
    }
}
