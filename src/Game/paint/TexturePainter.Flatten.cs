using System.Collections;
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Paint;

// Flattening the canvas into the base texture, and writing a texture out as a file.
public sealed partial class TexturePainter
{
    public const string CanvasFolderName = "UserCanvas", CanvasFileName = "CanvasTexture.png";

    /// <summary>Flattens the canvas into the base texture and clears the stamps (saving paint).</summary>
    public void saveTexture2D()
    {
        SetCursorVisible(false);
        saving = true;
        SaveTexture();
        lastZpos = Vector3.Zero;
    }

    private void SaveTexture()
    {
        brushCounter = 0;
        if (canvasTexture == null)
        {
            Logger.Warning("painter: no canvas to flatten");
            StartRoutine(ShowCursorLater());
            return;
        }
        var flat = new Texture2D(canvasTexture.Width, canvasTexture.Height, TextureFormat.RGB24) { Name = "painted body" };
        flat.ReadPixels(canvasTexture, 0, 0, canvasTexture.Width, canvasTexture.Height);
        flat.Apply();
        var material = baseMaterial?.SharedMaterial;
        if (material != null)
        {
            material.MainTexture = flat;
            material.Color = Color.White;
        }
        if (brushContainer != null)
        {
            var t = brushContainer.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                // hidden at once: this frame's composition must not lay them over the base that now holds them
                var child = t.GetChild(i).GameObject;
                child.SetActive(false);
                Destroy(child);
            }
        }
        storePaint = null;
        paintNow = false;
        ForgetLiveDecal();
        StartRoutine(ShowCursorLater());
    }

    private IEnumerator ShowCursorLater()
    {
        yield return Wait.Seconds(SaveBlockSeconds);
        ShowCursor();
    }

    /// <summary>Where <see cref="SaveTextureToFile"/> writes: the game's data folder, not the process's current directory.</summary>
    public string CanvasFilePath => Path.Combine(Engine.Application.DataFolder, CanvasFolderName, CanvasFileName);

    /// <summary>Writes a texture as PNG to "UserCanvas/CanvasTexture.png" in the data folder (no game flow starts this).</summary>
    public Routine SaveTextureToFile(Texture2D texture) => StartRoutine(SaveToFile(texture));

    private IEnumerator SaveToFile(Texture2D texture)
    {
        yield return null;
        var path = CanvasFilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, texture.EncodeToPng());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"painter: could not write {path}: {e.Message}");
            yield break;
        }
        brushCounter = 0;
        Logger.Info("<color=orange>Saved Successfully!</color>" + path);
    }
}
