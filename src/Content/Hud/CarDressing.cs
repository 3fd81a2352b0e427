using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Audio;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// What the driving screen needs on a player car that does not have it yet: a roof light bar
/// with a spinning red lamp on the left and a blue one on the right (each a light, a lens flare
/// and a glowing lens, driven by the car's <see cref="carControl"/>), and two exhaust flames
/// under "Chassis"/"Nitro" for the nitro to find.
/// </summary>
internal static class CarDressing
{
    public const string ChassisName = "Chassis", NitroName = "Nitro";

    /// <summary>The car's siren, made when missing: lamps on the roof <paramref name="roof"/> metres above the root.</summary>
    public static carControl Siren(GameEngine e, CarController car, float roof)
    {
        if (car.GameObject.GetComponent<carControl>() is { } existing) return existing;
        var chassis = car.Transform.Find(ChassisName) ?? e.CreateObject(ChassisName, car.Transform).Transform;
        var bar = e.CreateObject("Siren Bar", chassis);
        bar.Transform.Position = car.Transform.TransformPoint(new Vector3(0f, roof, -0.1f));
        bar.Transform.Rotation = car.Transform.Rotation;
        var baseMesh = e.CreateObject("Base", bar.Transform);
        baseMesh.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        baseMesh.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(1.2f, 0.08f, 0.32f);
        baseMesh.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "siren base") { Color = Palette.Night };

        var left = new List<sirenLight?>();
        var right = new List<sirenLight?>();
        for (int i = 0; i < 4; i++)
        {
            bool isLeft = i < 2;
            float x = (isLeft ? -1f : 1f) * (0.18f + 0.24f * (i % 2));
            var colour = isLeft ? Palette.SirenRed : Palette.SirenBlue;
            var light = Lamp(e, bar.Transform, $"{(isLeft ? "Left" : "Right")} Lamp {i % 2}", new Vector3(x, 0.15f, 0f), colour,
                phase: (isLeft ? 0f : 0.5f) + 0.1f * (i % 2), startAngle: i * 45f);
            (isLeft ? left : right).Add(light);
        }

        var siren = car.GameObject.AddComponent<carControl>();
        siren.leftFlashGroup = left.ToArray();
        siren.rightFlashGroup = right.ToArray();
        siren.sirenSound = GameSounds.Siren;
        return siren;
    }

    private static sirenLight Lamp(GameEngine e, Transform parent, string name, Vector3 at, Color colour, float phase, float startAngle)
    {
        var go = e.CreateObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, startAngle * MathEx.Deg2Rad);
        var lens = e.CreateObject("Lens", go.Transform);
        lens.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(0.2f, 0.14f, 0.22f);
        var lensRenderer = lens.AddComponent<MeshRenderer>();
        lensRenderer.SharedMaterial = new Material(ShaderKind.Opaque, "siren lens") { Color = colour * 0.6f, EmissionColor = colour * 0.15f, EmissionEnabled = true };
        // the reflector: a spot that sweeps round as the lamp turns
        var light = go.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = colour;
        light.Range = 22f;
        light.SpotAngle = 50f;
        light.Intensity = 0f;
        var flare = go.AddComponent<LensFlare>();
        flare.Texture = HudArt.Glow(64);
        flare.Color = colour;
        flare.Brightness = 0f;
        var lamp = go.AddComponent<sirenLight>();
        lamp.lamp = light;
        lamp.flare = flare;
        lamp.lens = lensRenderer;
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
        holder.Transform.Rotation = car.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        foreach (var (name, x) in new[] { ("nitro1", -0.45f), ("nitro2", 0.45f) })
        {
            var go = e.CreateObject(name, holder.Transform);
            go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Looping = true;
            ps.PlayOnAwake = true;
            ps.RateOverTime = 90f;
            ps.MaxParticles = 120;
            ps.StartLifetime = 0.22f;
            ps.StartSpeed = 7f;
            ps.StartSize = 0.28f;
            ps.ConeAngle = 8f;
            ps.Radius = 0.04f;
            ps.SimulationSpace = ParticleSimulationSpace.Local;
            ps.StartColor = Color.Clear;
            ps.Play();
        }
    }
}
