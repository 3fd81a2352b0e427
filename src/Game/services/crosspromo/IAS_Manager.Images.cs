using System.Collections;

namespace Halvenstrom.Game.Services.CrossPromo;

public sealed partial class IAS_Manager
{
    /// <summary>Starts loading the images of one slot's current and preloaded adverts.</summary>
    public void DownloadAdTexture(int jsonFileId, int wantedSlotInt) => StartRoutine(AdTextureRoutine(jsonFileId, wantedSlotInt));

    private IEnumerator AdTextureRoutine(int jsonFileId, int wantedSlotInt)
    {
        yield return null;
    }
}
