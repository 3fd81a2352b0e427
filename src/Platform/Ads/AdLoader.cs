/*
 * Turns one request into an advert or an error. LoadAsync waits, calls Fetch, converts exceptions
 * into errors and logs the outcome. Overlapping loads share the random source, which is locked,
 * and the house turn, which advances atomically.
 */
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// One load as the network performs it, on a background thread: the delay, the forced failure,
/// the fill draw, then an advert from the publisher server or from the house set.
/// </summary>
public sealed class AdLoader(AdNetworkSettings settings, ServerAdverts? server, int seed, Logger log)
{
    private readonly Random fillRandom = new(seed);
    /// <summary>
    /// Starts at -1 so that the first increment gives index 0.
    /// </summary>
    private int houseTurn = -1;

    public AdNetworkSettings Settings => settings;

    public ServerAdverts? Server => server;

    public async Task<(Advert? advert, AdError? error)> LoadAsync(AdFormat format, string unit, AdRequest request, CancellationToken cancel)
    {
        (Advert? advert, AdError? error) result;
        try
        {
            if (settings.LoadDelay > 0) await Task.Delay(TimeSpan.FromSeconds(settings.LoadDelay), cancel).ConfigureAwait(false);
            result = await Fetch(format, unit, request, cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Cancelling during the delay or the fetch ends here, so the caller gets an error
            // instead of an exception.
            result = (null, AdErrors.Network("the load was cancelled"));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            result = (null, new AdError(AdErrors.InternalError, $"Internal error: {e.GetType().Name}: {e.Message}"));
        }
        if (result.error != null) log.Warning($"ad network: {ServerAdverts.Name(format)} load for '{unit}' failed: {result.error.Message}");
        else log.Info($"ad network: {ServerAdverts.Name(format)} loaded for '{unit}': {result.advert!.Id} ({result.advert.Source})");
        return result;
    }

    private async Task<(Advert?, AdError?)> Fetch(AdFormat format, string unit, AdRequest request, CancellationToken cancel)
    {
        // Both checks come before Fills, so a load rejected here uses up no draw from the seeded
        // sequence.
        if (string.IsNullOrWhiteSpace(unit)) return (null, new AdError(AdErrors.InvalidRequest, "Invalid request: no advert unit id"));
        if (settings.Fail == AdFailure.Load) return (null, AdErrors.Network("every load is set to fail (fail=load)"));
        if (!Fills()) return (null, AdErrors.NoFill);
        if (server != null) return await server.FetchAsync(format, unit, request, settings, cancel).ConfigureAwait(false);
        var games = HouseAdverts.Games;
        int turn = Interlocked.Increment(ref houseTurn);
        // The cast keeps the index non-negative once the counter wraps: -2147483648 becomes
        // 2147483648, which with three games gives index 2.
        return (HouseAdverts.Make(games[(int)((uint)turn % games.Count)], format, settings), null);
    }

    private bool Fills()
    {
        if (settings.Fill >= 1) return true;
        if (settings.Fill <= 0) return false;
        // NextDouble is below 1, so with Fill 0.25 a draw of 0.2 fills and 0.25 does not.
        lock (fillRandom) return fillRandom.NextDouble() < settings.Fill;
    }
}
