using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Audio;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// The siren lamps and nitro flames of a player car. The car templates carry them: every light
/// bar alternative has one lamp per coloured lens (a spinning light with its lens flare and a
/// lens cover that glows), and "Chassis"/"Nitro" holds the two exhaust flames. At spawn
/// <see cref="Siren"/> hands the car's lamps to its <see cref="carControl"/>; a car without any
/// (the test track's) gets a roof bar of its own, and <see cref="Flames"/> gives it flames.
/// </summary>
internal static class CarDressing
{
    public const string ChassisName = "Chassis", NitroName = "Nitro";

    // the renderer lights only a few lamps at once: one beam per colour, the rest glow and flare
    private const int BeamsPerColour = 1;

    /// <summary>The car's siren: its own lamps when it has any, else a light bar <paramref name="roof"/> metres above the root.</summary>
    public static carControl Siren(GameEngine e, CarController car, float roof)
    {
        if (car.GameObject.GetComponent<carControl>() is { } existing) return existing;
        var lamps = car.GameObject.GetComponentsInChildren<sirenLight>(includeInactive: true);
        if (lamps.Length == 0) lamps = RoofBar(e, car, roof);

        // left and right by where each lamp sits on the car, whichever bar is fitted
        var left = new List<sirenLight?>();
        var right = new List<sirenLight?>();
        foreach (var lamp in lamps)
            (car.Transform.InverseTransformPoint(lamp.Transform.Position).X <= 0f ? left : right).Add(lamp);

        var siren = car.GameObject.AddComponent<carControl>();
        siren.leftFlashGroup = left.ToArray();
        siren.rightFlashGroup = right.ToArray();
        siren.sirenSound = GameSounds.Siren;
        return siren;
    }

    /// <summary>
    /// The lamps of one light bar alternative, built into the template under <paramref name="piece"/>
    /// (whose frame is the car's): one per lens, red lenses flashing out of step with blue ones.
    /// </summary>
    public static void LightBarLamps(GameObject piece, IReadOnlyList<PartMeshes.Lamp> lenses, Vector3 offset)
    {
        int red = 0, blue = 0;
        for (int i = 0; i < lenses.Count; i++)
        {
            var lens = lenses[i];
            var colour = lens.Red ? Palette.SirenRed : Palette.SirenBlue;
            int nth = lens.Red ? red++ : blue++;
            var cover = new GameObject("Siren Lens " + i, piece.Transform);
            cover.Transform.LocalPosition = lens.Centre + offset;
            cover.AddComponent<MeshFilter>().SharedMesh = lens.Dome ? DomeCover(lens.Size.X * 1.06f, lens.Size.Y * 1.06f) : MeshBuilder.Box(lens.Size + new Vector3(0.012f));
            var renderer = cover.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = LensMaterial(colour);
            // the lamp turns at the top of its lens (a box lens keeps still, only its lamp turns),
            // so its flare clears the bar
            var at = lens.Centre + offset + new Vector3(0f, lens.Dome ? lens.Size.Y * 0.8f : lens.Size.Y * 0.5f, 0f);
            var lamp = Lamp(piece.Transform, "Siren Lamp " + i, at, colour, renderer,
                phase: (lens.Red ? 0.5f : 0f) + 0.13f * nth, startAngle: 70f * i, beam: nth < BeamsPerColour);
            lamp.flareScale = lens.Dome ? 2.8f : 2.5f;
        }
    }

    private static Mesh DomeCover(float radius, float height)
    {
        var profile = new List<Vector2> { new(0f, 0f) };
        for (int i = 0; i <= 6; i++)
        {
            float a = MathF.PI / 2f * i / 6f;
            profile.Add(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * height));
        }
        return MeshBuilder.Lathe(profile, 14);
    }

    private static Material LensMaterial(Color colour) =>
        new(ShaderKind.Opaque, "siren lens") { Color = colour * 0.55f, EmissionColor = colour * 0.15f, EmissionEnabled = true };

    // a light bar of its own for a car that has none: two red lamps on the left, two blue on the right
    private static sirenLight[] RoofBar(GameEngine e, CarController car, float roof)
    {
        var chassis = car.Transform.Find(ChassisName) ?? e.CreateObject(ChassisName, car.Transform).Transform;
        var bar = e.CreateObject("Siren Bar", chassis);
        bar.Transform.Position = car.Transform.TransformPoint(new Vector3(0f, roof, -0.1f));
        bar.Transform.Rotation = car.Transform.Rotation;
        var baseMesh = e.CreateObject("Base", bar.Transform);
        baseMesh.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        baseMesh.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(1.2f, 0.08f, 0.32f);
        baseMesh.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "siren base") { Color = Palette.Night };

        var lamps = new sirenLight[4];
        for (int i = 0; i < 4; i++)
        {
            bool isLeft = i < 2;
            float x = (isLeft ? -1f : 1f) * (0.18f + 0.24f * (i % 2));
            var colour = isLeft ? Palette.SirenRed : Palette.SirenBlue;
            var lens = e.CreateObject($"{(isLeft ? "Left" : "Right")} Lens {i % 2}", bar.Transform);
            lens.Transform.LocalPosition = new Vector3(x, 0.15f, 0f);
            lens.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(0.2f, 0.14f, 0.22f);
            var renderer = lens.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = LensMaterial(colour);
            lamps[i] = Lamp(bar.Transform, $"{(isLeft ? "Left" : "Right")} Lamp {i % 2}", lens.Transform.LocalPosition, colour, renderer,
                phase: (isLeft ? 0f : 0.5f) + 0.1f * (i % 2), startAngle: i * 45f, beam: i % 2 == 0);
        }
        return lamps;
    }

    private static sirenLight Lamp(Transform parent, string name, Vector3 localAt, Color colour, MeshRenderer lens, float phase, float startAngle, bool beam)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localAt;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, startAngle * MathEx.Deg2Rad);
        Light? light = null;
        if (beam)
        {
            // the reflector: a spot that sweeps round as the lamp turns
            light = go.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = colour;
            light.Range = 22f;
            light.SpotAngle = 50f;
            light.Intensity = 0f;
        }
        var flare = go.AddComponent<LensFlare>();
        flare.Texture = HudArt.Glow(64);
        flare.Color = colour;
        flare.Brightness = 0f;
        var lamp = go.AddComponent<sirenLight>();
        lamp.lamp = light;
        lamp.flare = flare;
        lamp.lens = lens;
        lamp.color = colour;
        lamp.flashPhase = phase;
        lamp.maxIntensity = 4f;
        return lamp;
    }

    /// <summary>Two exhaust flames pointing backwards at the car's rear, <paramref name="rearZ"/> along its length, when missing.</summary>
    public static void Flames(GameEngine e, CarController car, float rearZ, float height)
    {
        var chassis = car.Transform.Find(ChassisName) ?? e.CreateObject(ChassisName, car.Transform).Transform;
        if (chassis.Find(NitroName) != null) return;
        var holder = e.CreateObject(NitroName, chassis);
        holder.Transform.Position = car.Transform.TransformPoint(new Vector3(0f, height, rearZ));
        holder.Transform.Rotation = car.Transform.Rotation;
        foreach (var (name, x) in new[] { ("nitro1", -0.45f), ("nitro2", 0.45f) })
        {
            var go = e.CreateObject(name, holder.Transform);
            go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            Flame(go);
        }
    }

    /// <summary>
    /// One exhaust flame on <paramref name="exhaust"/>, blowing backwards (the object's −Z). It waits
    /// dark and still: the nitro starts it, gives it its colour and alpha, and stops it again.
    /// </summary>
    public static ParticleSystem Flame(GameObject exhaust)
    {
        exhaust.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // local: the flame stays on the pipe at speed instead of smearing along the road
        var ps = new ParticleStyle
        {
            Color = Color.Clear, Speed = 8f, Size = 0.3f, Lifetime = 0.18f, Rate = 110f, MaxParticles = 120,
            Cone = 7f, Radius = 0.04f, PlayOnAwake = false, Space = ParticleSimulationSpace.Local,
        }.AddTo(exhaust);
        return ps;
    }
}
