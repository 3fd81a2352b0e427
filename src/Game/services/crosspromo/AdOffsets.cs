namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>How many adverts beyond the current one are preloaded for a slot.</summary>
public sealed class AdOffsets
{
    public int slotid;
    public int maxPreloadedAdOffset;

    public AdOffsets() { }

    public AdOffsets(int slotid, int maxPreloadedAdOffset)
    {
        this.slotid = slotid;
        this.maxPreloadedAdOffset = maxPreloadedAdOffset;
    }
}
