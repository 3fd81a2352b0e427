using Halvenstrom.Engine;

namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>
/// The cross-promotion manager. Its process-wide operations do nothing while no manager exists,
/// which is the case until cross-promotion arrives.
/// </summary>
public sealed class IAS_Manager : Behaviour
{
    /// <summary>Advances one cross-promotion slot to its next advert.</summary>
    public static void RefreshBanners(int jsonFileId, int wantedSlotInt, bool forceChangeActive, object? customData)
    {
    }
}
