namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>One pass over the documents: the new model being built and, per file, whether its slots need a refresh.</summary>
public sealed class IAS_DownloadPass
{
    public List<AdJsonFileData> model = [];
    public List<bool> refreshFlags = [];
    /// <summary>The current file's slots get random rotation positions at its end.</summary>
    public bool randomise;
}
