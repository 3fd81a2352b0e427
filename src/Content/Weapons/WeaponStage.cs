using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Content.Weapons;

/// <summary>
/// The weapons' little showroom: a lit stand in a dark booth, far below the garage floor, with
/// a camera of its own drawing over the garage while the shop is open. Every weapon stands on
/// the stand, one class under each class root; the shop shows one at a time.
/// </summary>
internal sealed class WeaponStage
{
    /// <summary>The booth's layer: only its own camera draws it.</summary>
    public const int Layer = 12;

    /// <summary>Where the booth stands: far out of sight of the garage's cameras.</summary>
    public static readonly Vector3 Origin = new(0f, -300f, 0f);

    /// <summary>Height of the middle of a weapon on display above the booth floor.</summary>
    public const float DisplayHeight = 1.12f;

    /// <summary>Height of the stand's top.</summary>
    public const float StandTop = 0.77f;

    public required GameObject Root { get; init; }
    public required Camera Camera { get; init; }
    public required GameObject[] ClassRoots { get; init; }
    public required GameObject[][] Weapons { get; init; }
    public required GameObject Cardbox { get; init; }

    private static readonly Lazy<(Mesh lit, Mesh glow)> BoothMeshes = new(BoothMesh);
    private static readonly Lazy<Mesh> CardboxMesh = new(MakeCardbox);

    private static readonly Lazy<Material> WeaponFinish = new(() => new Material(ShaderKind.Opaque, "weapon finish") { Color = Color.White });

    /// <summary>
    /// Makes the booth, the box and every weapon's model ahead of the garage (plain meshes, safe on a
    /// worker thread), so the garage's build finds them made.
    /// </summary>
    public static void Warm()
    {
        _ = BoothMeshes.Value;
        _ = CardboxMesh.Value;
        foreach (var list in new[] { WeaponCatalog.Primary, WeaponCatalog.Secondary, WeaponCatalog.Melee })
            foreach (var weapon in list) _ = weapon.Mesh;
    }

    public static WeaponStage Build(GameEngine e)
    {
        var root = e.CreateObject("Weapons Stage");
        root.Transform.Position = Origin;
        root.Layer = Layer;

        var camGo = e.CreateObject("Weapons Camera", root.Transform);
        camGo.Layer = Layer;
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Palette.Night;
        cam.CullingMask = 1 << Layer;
        cam.FieldOfView = 34f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 40f;
        // over the garage's own cameras
        cam.Depth = 20f;
        camGo.Transform.LocalPosition = new Vector3(0f, 1.5f, 3.3f);
        camGo.Transform.LookAt(Origin + new Vector3(0f, 0.98f, 0f));

        Booth(e, root);
        Lights(e, root);

        var classes = new GameObject[3];
        var weapons = new GameObject[3][];
        foreach (var c in new[] { WeaponClass.Primary, WeaponClass.Secondary, WeaponClass.Melee })
        {
            var classRoot = e.CreateObject(WeaponCatalog.Title(c), root.Transform);
            classRoot.Layer = Layer;
            var list = WeaponCatalog.Of(c);
            weapons[(int)c] = new GameObject[list.Count];
            for (int i = 0; i < list.Count; i++) weapons[(int)c][i] = Weapon(e, classRoot, list[i], i);
            classes[(int)c] = classRoot;
        }
        var box = BuildCardbox(e, root);
        return new WeaponStage { Root = root, Camera = cam, ClassRoots = classes, Weapons = weapons, Cardbox = box };
    }

    private static GameObject Weapon(GameEngine e, GameObject parent, WeaponEntry entry, int index)
    {
        // the weapon object carries the shop's name; the model inside is scaled to the stand
        var holder = e.CreateObject(entry.Name, parent.Transform);
        holder.Layer = Layer;
        holder.Transform.LocalPosition = new Vector3(0f, DisplayHeight, 0f);
        var id = holder.AddComponent<IDObj>();
        id.firstId = (int)entry.Class;
        id.ID = index;
        id.ColorObj = entry.Colour;

        var mesh = entry.Mesh;
        var size = mesh.Bounds.Size;
        float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var model = e.CreateObject("Model", holder.Transform);
        model.Layer = Layer;
        model.Transform.LocalScale = new Vector3(WeaponCatalog.DisplayLength(entry.Class) / MathF.Max(longest, 0.01f));
        model.AddComponent<MeshFilter>().SharedMesh = mesh;
        model.AddComponent<MeshRenderer>().SharedMaterial = WeaponFinish.Value;
        return holder;
    }

    private static void Booth(GameEngine e, GameObject root)
    {
        var (lit, glow) = BoothMeshes.Value;
        Piece(e, root, "Booth", lit, ShaderKind.Opaque);
        Piece(e, root, "Booth Lights", glow, ShaderKind.Unlit);
    }

    private static (Mesh lit, Mesh glow) BoothMesh()
    {
        // the lit booth in one mesh, its glowing strips in another: two draws
        var lit = new WeaponMesh();
        var glow = new WeaponMesh();
        lit.Add(MeshBuilder.Cylinder(7f, 0.04f, 40), Matrix4x4.CreateTranslation(0f, -0.02f, 0f), new Color(0.07f, 0.09f, 0.13f));
        // the stand: a wide foot, a column, a lighter top with a glowing rim
        lit.Add(MeshBuilder.Cylinder(1.0f, 0.1f, 40), Matrix4x4.CreateTranslation(0f, 0.05f, 0f), new Color(0.13f, 0.16f, 0.22f));
        lit.Add(MeshBuilder.Cylinder(0.6f, 0.62f, 40), Matrix4x4.CreateTranslation(0f, 0.41f, 0f), new Color(0.16f, 0.2f, 0.28f));
        lit.Add(MeshBuilder.Cylinder(0.7f, 0.05f, 40), Matrix4x4.CreateTranslation(0f, StandTop - 0.025f, 0f), new Color(0.13f, 0.15f, 0.2f));
        glow.Add(MeshBuilder.Cylinder(0.71f, 0.018f, 40), Matrix4x4.CreateTranslation(0f, StandTop - 0.04f, 0f), Palette.Amber);
        glow.Add(MeshBuilder.Cylinder(1.01f, 0.015f, 40), Matrix4x4.CreateTranslation(0f, 0.09f, 0f), Palette.Amber);

        // a curved back wall of tall panels with light strips between them
        const int panels = 9;
        for (int i = 0; i < panels; i++)
        {
            float a = (i - (panels - 1) / 2f) * 0.2f;
            lit.Add(MeshBuilder.Box(1.28f, 5.2f, 0.1f), Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * 6.5f, 2.6f, -MathF.Cos(a) * 6.5f + 0.4f),
                new Color(0.1f, 0.13f, 0.2f));
            if (i == 0) continue;
            float b = a - 0.1f;
            glow.Add(MeshBuilder.Box(0.035f, 4.6f, 0.05f), Matrix4x4.CreateRotationY(-b) * Matrix4x4.CreateTranslation(MathF.Sin(b) * 6.42f, 2.6f, -MathF.Cos(b) * 6.42f + 0.4f),
                i % 2 == 0 ? Palette.SirenRed : Palette.SirenBlue);
        }
        return (lit.ToMesh("weapons booth", centred: false), glow.ToMesh("weapons booth lights", centred: false));
    }

    private static void Lights(GameEngine e, GameObject root)
    {
        var key = e.CreateObject("Stand Spot", root.Transform).AddComponent<Light>();
        key.Type = LightType.Spot;
        key.SpotAngle = 44f;
        key.Range = 9f;
        key.Intensity = 3.6f;
        key.Color = new Color(1f, 0.96f, 0.9f);
        key.CullingMask = 1 << Layer;
        key.Transform.LocalPosition = new Vector3(0.8f, 4.2f, 2.6f);
        key.Transform.LookAt(Origin + new Vector3(0f, DisplayHeight, 0f));

        var rimBlue = e.CreateObject("Rim Light", root.Transform).AddComponent<Light>();
        rimBlue.Type = LightType.Point;
        rimBlue.Range = 5f;
        rimBlue.Intensity = 2.2f;
        rimBlue.Color = new Color(0.35f, 0.55f, 1f);
        rimBlue.CullingMask = 1 << Layer;
        rimBlue.Transform.LocalPosition = new Vector3(-1.6f, 2.2f, -1.4f);

        var rimWarm = e.CreateObject("Fill Light", root.Transform).AddComponent<Light>();
        rimWarm.Type = LightType.Point;
        rimWarm.Range = 5f;
        rimWarm.Intensity = 1.3f;
        rimWarm.Color = new Color(1f, 0.7f, 0.45f);
        rimWarm.CullingMask = 1 << Layer;
        rimWarm.Transform.LocalPosition = new Vector3(1.8f, 1.4f, 2.2f);
    }

    /// <summary>A sealed cardboard box: what stands on the stand while the weapons are still packed.</summary>
    private static GameObject BuildCardbox(GameEngine e, GameObject root)
    {
        var box = e.CreateObject("cardbox", root.Transform);
        box.Layer = Layer;
        box.Transform.LocalPosition = new Vector3(0f, StandTop + 0.26f, 0f);
        box.AddComponent<MeshFilter>().SharedMesh = CardboxMesh.Value;
        box.AddComponent<MeshRenderer>().SharedMaterial = WeaponFinish.Value;
        return box;
    }

    private static Mesh MakeCardbox()
    {
        var m = new WeaponMesh();
        var card = new Color(0.66f, 0.48f, 0.28f);
        var tape = new Color(0.82f, 0.72f, 0.52f);
        m.Box(new Vector3(0f, 0f, 0f), new Vector3(0.8f, 0.52f, 0.56f), card);
        m.Box(new Vector3(0f, 0.262f, 0f), new Vector3(0.81f, 0.006f, 0.12f), tape);
        m.Box(new Vector3(0.402f, 0.15f, 0f), new Vector3(0.006f, 0.24f, 0.12f), tape);
        m.Box(new Vector3(-0.402f, 0.15f, 0f), new Vector3(0.006f, 0.24f, 0.12f), tape);
        m.Box(new Vector3(-0.15f, 0.02f, 0.282f), new Vector3(0.3f, 0.18f, 0.006f), new Color(0.92f, 0.9f, 0.84f));
        m.Box(new Vector3(-0.15f, 0.06f, 0.286f), new Vector3(0.24f, 0.03f, 0.004f), Palette.SirenBlue);
        m.Box(new Vector3(0.22f, -0.12f, 0.282f), new Vector3(0.12f, 0.12f, 0.006f), new Color(0.2f, 0.14f, 0.08f));
        return m.ToMesh("cardbox");
    }

    private static void Piece(GameEngine e, GameObject root, string name, Mesh mesh, ShaderKind shader)
    {
        var go = e.CreateObject(name, root.Transform);
        go.Layer = Layer;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader, name) { Color = Color.White };
    }
}
