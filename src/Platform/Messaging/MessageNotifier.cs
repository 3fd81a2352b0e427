using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Platform.Messaging;

/// <summary>
/// Shows received messages as a small card at the top right for a few seconds, one after the
/// other. Any thread may hand a message over; the card is built and animated on the main
/// thread, late in each frame, and survives scene loads. It ends the messaging clients it
/// shows for when the engine shuts down.
/// </summary>
public sealed class MessageNotifier : EngineSystem
{
    /// <summary>Seconds a card stays, fades included (real time: a paused game still shows it).</summary>
    public const float ShowSeconds = 5f;

    public const float FadeSeconds = 0.25f;

    private const float MaxFrameSeconds = 0.1f;

    /// <summary>Messages waiting beyond this many are dropped, oldest first.</summary>
    public const int MaxWaiting = 8;

    public const string ObjectName = "Message Notification";

    private static readonly Color panel = new(0.043f, 0.078f, 0.141f);   // night blue, opaque: the card covers what is under it
    private static readonly Color steel = new(0.165f, 0.247f, 0.388f);
    private static readonly Color amber = new(1f, 0.714f, 0.153f);
    private static readonly Color ice = new(0.91f, 0.945f, 1f);
    private static readonly Color mist = new(0.624f, 0.702f, 0.82f);

    private readonly Queue<(string title, string body)> waiting = new();
    private readonly List<IDisposable> clients = new();
    private GameObject? root;
    private CanvasGroup? group;
    private UIRect? card;
    private TextLabel? titleLabel, bodyLabel;
    private float shownFor = -1f;

    /// <summary>This engine's notifier (main thread: it joins the engine's frame).</summary>
    public static MessageNotifier For(GameEngine engine) => engine.GetSystem<MessageNotifier>();

    /// <summary>The message on screen now, or null.</summary>
    public (string title, string body)? Showing { get; private set; }

    /// <summary>Messages waiting for their turn.</summary>
    public int Waiting
    {
        get { lock (waiting) return waiting.Count; }
    }

    /// <summary>Queues a message for the card; any thread.</summary>
    public void Show(string title, string body)
    {
        lock (waiting)
        {
            waiting.Enqueue((title, body));
            while (waiting.Count > MaxWaiting) waiting.Dequeue();
        }
    }

    internal void Attach(IDisposable client)
    {
        lock (clients) clients.Add(client);
    }

    internal void Detach(IDisposable client)
    {
        lock (clients) clients.Remove(client);
    }

    protected override void LateFrame()
    {
        if (Showing != null)
        {
            // real time, so a paused game still shows it; a stalled frame (a scene loading) counts
            // a tenth of a second at most, so the card is not gone before anyone saw it
            shownFor += MathF.Min(Engine.Time.UnscaledDeltaTime, MaxFrameSeconds);
            if (shownFor >= ShowSeconds || !GameObject.IsAlive(root))
            {
                Showing = null;
                if (GameObject.IsAlive(root)) root!.SetActive(false);
            }
            else
            {
                Animate();
                return;
            }
        }
        (string title, string body) next;
        lock (waiting)
        {
            if (waiting.Count == 0) return;
            next = waiting.Dequeue();
        }
        if (!GameObject.IsAlive(root)) Build();
        titleLabel!.Text = next.title;
        bodyLabel!.Text = next.body;
        root!.SetActive(true);
        Showing = next;
        shownFor = 0f;
        Animate();
    }

    protected override void Shutdown()
    {
        IDisposable[] all;
        lock (clients)
        {
            all = clients.ToArray();
            clients.Clear();
        }
        foreach (var c in all) c.Dispose();
    }

    // fades in while sliding down a little, fades out at the end
    private void Animate()
    {
        float t = shownFor;
        float alpha = Math.Clamp(MathF.Min(t / FadeSeconds, (ShowSeconds - t) / FadeSeconds), 0f, 1f);
        group!.Alpha = alpha;
        card!.AnchoredPosition = new Vector2(-24f, -24f + 16f * (1f - alpha));
    }

    private void Build()
    {
        var e = Engine;
        root = e.CreateObject(ObjectName);
        e.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = 900; // above the game's screens, below nothing that matters more
        group = root.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        group.Interactable = false;

        var topRight = new Vector2(1f, 1f);
        card = e.CreateObject("Card", root.Transform).AddComponent<UIRect>()
            .Set(topRight, topRight, new Vector2(-24f, -24f), new Vector2(CardWidth, CardHeight), topRight);
        Paint(card, Color.White).Sprite = CardFace();
        var bar = e.CreateObject("Accent", card.Transform).AddComponent<UIRect>()
            .Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(10f, 0f), new Vector2(5f, -28f), new Vector2(0f, 0.5f));
        Paint(bar, amber);
        titleLabel = Text(card, "Title", 22, ice, bold: true, new Vector2(22f, -14f), new Vector2(400f, 30f));
        bodyLabel = Text(card, "Body", 17, mist, bold: false, new Vector2(22f, -46f), new Vector2(400f, 56f));
    }

    private const int CardWidth = 440, CardHeight = 112;

    private static Image Paint(UIRect rect, Color colour)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    // the game's panel: rounded corners and a thin steel rim, edges smoothed over one pixel
    private static Texture2D CardFace()
    {
        const float radius = 16f, rim = 2f;
        var tex = new Texture2D(CardWidth, CardHeight);
        var px = tex.Pixels;
        for (int y = 0; y < CardHeight; y++)
            for (int x = 0; x < CardWidth; x++)
            {
                // distance to the rounded rectangle's edge, negative inside
                float qx = MathF.Abs(x + 0.5f - CardWidth / 2f) - (CardWidth / 2f - radius);
                float qy = MathF.Abs(y + 0.5f - CardHeight / 2f) - (CardHeight / 2f - radius);
                float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
                float d = outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                float edge = Math.Clamp(d + rim + 0.5f, 0f, 1f);
                var c = Color.Lerp(panel, steel, edge);
                px[y * CardWidth + x] = c.WithAlpha(cover);
            }
        tex.Apply();
        return tex;
    }

    private TextLabel Text(UIRect parent, string name, int size, Color colour, bool bold, Vector2 position, Vector2 box)
    {
        var topLeft = new Vector2(0f, 1f);
        var rect = Engine.CreateObject(name, parent.Transform).AddComponent<UIRect>().Set(topLeft, topLeft, position, box, topLeft);
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Color = colour;
        label.Bold = bold;
        label.RichText = false; // message text is shown as written
        label.Alignment = TextAnchor.UpperLeft;
        label.RaycastTarget = false;
        return label;
    }
}
