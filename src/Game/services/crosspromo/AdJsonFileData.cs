namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>The model of one cross-promotion document: its slots in order of first appearance.</summary>
public sealed class AdJsonFileData
{
    public List<AdSlotData> slotInts = [];
}
