#pragma warning disable CS8981 // the game's own lower-case class name
using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.State;

/// <summary>The main loading bar with its percentage and a message that changes with the progress.</summary>
public sealed class loadingtext : Behaviour
{
    public const string LoadingMessage = "Loading...";
    public const string DownloadingMessage = "Downloading...";
    public const string WaitMessage = "Please wait...";

    public float speed = 0.25f;
    /// <summary>The percentage label.</summary>
    public TextLabel? text;
    /// <summary>The message label.</summary>
    public TextLabel? textNormal;

    [NonSerialized] private Image? image;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (image == null) return;
        float f = image.FillAmount;
        if (f >= 1f)
        {
            image.FillAmount = 0f;
            if (text != null) text.Text = "0%";
            return;
        }
        image.FillAmount = f + speed * Time.DeltaTime;
        int percent = Percent(image.FillAmount);
        if (text != null) text.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        if (textNormal != null && Message(percent) is { } message) textNormal.Text = message;
    }

    /// <summary>Whole percent of a fill; a hair of tolerance so that 0.29 reads 29, not 28.</summary>
    internal static int Percent(float fill) => (int)Math.Floor(fill * 100.0 + 1e-4);

    /// <summary>The message for a percentage, or null at 0 (the label keeps its text).</summary>
    internal static string? Message(int percent) => percent switch
    {
        <= 0 => null,
        <= 33 => LoadingMessage,
        <= 67 => DownloadingMessage,
        _ => WaitMessage,
    };
}
