#pragma warning disable CS0649 // scene data, filled by the paint shop's builder
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Paint;

/// <summary>
/// The garage's paint-mode controller: enters paint mode for one car, saves and leaves, repaints
/// the whole body, restores the factory texture and undoes the player's actions one by one. It
/// owns the stored form of painted cars ("carpaint" + car as Base64 PNG, flag "carpaint" + car + "save").
/// </summary>
public sealed class ImageSaver : Behaviour, IPaintShop
{
    public MeshRenderer? mesho;
    public Texture2D?[] loadText = new Texture2D?[8];
    public Texture2D?[] clearimg = new Texture2D?[8];
    public int carN;
    public TexturePainter? painter;
    public MeshRenderer?[] cars = new MeshRenderer?[8];
    public int[] ids = new int[8];
    public Texture? drawTexture;
    public GameObject? allPaint, thirdPerson;
    public Transform? curCar;
    public GameObject?[] colChecks = new GameObject?[8];
    public GameObject? playerCam, paintCam;
    public Texture? prevTexture, prevTexture2;
    public Color prevColor2 = Color.White;
    public GameObject? resetButton;
    public Color[]? prevColor;
    public GameObject? restoreButton;

    public void GoPaint(int car) { }
    public void savePaint() { }
    public void RepaintCar() { }
    public void RestoreDefeault() { }
    public void clean() { }
    public void enablReset() => resetButton?.SetActive(true);
    public void disablReset() => resetButton?.SetActive(false);
}
