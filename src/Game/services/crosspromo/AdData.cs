namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>One advert of a slot: its letter, its addresses and where its image stands.</summary>
public sealed class AdData
{
    public char slotChar;
    /// <summary>Cache file name: the entry's slot id followed by the image extension (1a.png).</summary>
    public string fileName = "";
    public bool isTextureFileCached;
    public bool isTextureReady;
    public bool isInstalled;
    public bool isSelf;
    public bool isActive;
    public bool isDownloading;
    /// <summary>Update time of the image now loaded.</summary>
    public long lastUpdated;
    /// <summary>Update time from the latest document.</summary>
    public long newUpdateTime;
    public string imgUrl = "";
    public string adUrl = "";
    public string packageName = "";
    /// <summary>Index into the manager's textures, -1 if none.</summary>
    public int adTextureId = -1;

    public AdData() { }

    public AdData(char slotChar) => this.slotChar = slotChar;
}
