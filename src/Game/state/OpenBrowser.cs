using Halvenstrom.Engine;

namespace Halvenstrom.Game.State;

/// <summary>A button's behaviour that opens a web page in the system browser: only http and https addresses.</summary>
public sealed class OpenBrowser : Behaviour
{
    public void OpenHTML(string url)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Logger.Warning($"not opening '{url}': only http and https addresses are opened from a button");
            return;
        }
        Engine.Application.OpenUrl(uri.AbsoluteUri);
    }
}
