namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>One slot of a document: its number, its adverts in order, and its rotation position.</summary>
public sealed class AdSlotData
{
    public int slotInt;
    public List<AdData> advert = [];
    /// <summary>Index in <see cref="advert"/> of the advert last made current.</summary>
    public int lastSlotId;

    public AdSlotData() { }

    public AdSlotData(int slotInt, List<AdData> advert)
    {
        this.slotInt = slotInt;
        this.advert = advert;
    }
}
