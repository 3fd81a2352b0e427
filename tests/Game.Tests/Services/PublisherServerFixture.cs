using System.Text.Json.Nodes;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>One publisher server on the sample data per test class; analytics refuses its first two batches.</summary>
public sealed class PublisherServerFixture : IDisposable
{
    public PublisherServerHost Host { get; } = PublisherServerHost.Start(null, "--Analytics:FailFirst=2");

    public HttpClient Http => Host.Http;

    public async Task<JsonNode?> GetJson(string path) => JsonNode.Parse(await Http.GetStringAsync(path));

    /// <summary>Waits, in short sleeps, until the condition holds; false when the time ran out.</summary>
    public static bool Eventually(Func<bool> condition, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(10);
        }
        return true;
    }

    public void Dispose() => Host.Dispose();
}
