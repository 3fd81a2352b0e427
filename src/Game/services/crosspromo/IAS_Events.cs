namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>The cross-promotion events of one running game.</summary>
internal sealed class IAS_Events
{
    public Action? imageDownloaded;
    public Action? forceChangeWanted;
}
