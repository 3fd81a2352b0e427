namespace Halvenstrom.Game.Services.CrossPromo;

public sealed partial class IAS_Manager
{
    /// <summary>Advances one cross-promotion slot to its next advert.</summary>
    public static void RefreshBanners(int jsonFileId, int wantedSlotInt, bool forceChangeActive, AdJsonFileData? customData)
    {
    }
}
