namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>One slot entry of a document as read; missing keys keep these defaults.</summary>
public sealed class JsonSlotData
{
    public string? slotid;
    public long updatetime;
    public bool active;
    public string? adurl;
    public string? imgurl;
}
