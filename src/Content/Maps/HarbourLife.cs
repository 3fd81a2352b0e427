/*
 * Builds the harbour's boats as one template: a root object with launches and a ferry beneath it,
 * each put together from boxes and cylinders and given a CruiseLoop. Template passes the plan's
 * water level on as the height of each loop's centre, so part heights are measured from the
 * waterline. CruiseLoop moves the boat object and the parts ride along as its children. It turns
 * local +Z along the course, which is why bows lie at +Z and starboard at +X.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// Life on Harbour City's water for machines with memory to spare: motor launches circling
/// between the piers and a ferry crossing the outer basin, their running lights glowing in the
/// dark (lit by their own glow, no lights of their own, no colliders: cheap to draw and to run).
/// The car spawner makes a copy of this template at the drive's first tick.
/// </summary>
internal static class HarbourLife
{
    public const string ResourceName = "harbour life";

    private static readonly Color Red = Palette.SirenRed, Green = Palette.Hex("#5dff8a"), Lamp = Palette.Hex("#fff1c9");

    /// <summary>The template (not in any scene).</summary>
    public static GameObject Template()
    {
        var plan = CityPlan.Default;
        float water = plan.WaterLevel;
        var root = new GameObject("Harbour Life");
        var hullWhite = Paint("launch hull", Palette.Hex("#d9dde3"));
        var hullRed = Paint("launch hull red", Palette.Hex("#a8323a"));
        var deck = Paint("launch deck", Palette.Hex("#6b5a46"));
        // With no colliders, the centres and radii alone keep the boats apart: launch 1 stays
        // within x -99 to -51, launch 2 within 55 to 95, and the ferry's path begins at z = 362,
        // beyond both. The last two numbers are speed and starting angle; 0.11 rad/s makes a lap
        // in about 57 s.
        Launch(root, "Launch 1", hullWhite, deck, new Vector3(-75f, water, 305f), 24f, 18f, 0.11f, 0f);
        Launch(root, "Launch 2", hullRed, deck, new Vector3(75f, water, 300f), 20f, 26f, -0.13f, 2f);
        Launch(root, "Launch 3", hullWhite, deck, new Vector3(-205f, water, 330f), 22f, 30f, 0.09f, 4f);
        Ferry(root, new Vector3(0f, water, 390f));
        return root;
    }

    private static Material Paint(string name, Color colour) => new(ShaderKind.Opaque, name) { Color = colour };

    /// <summary>
    /// One colour serves as surface and emission, so scaling it, as in Lamp * 0.7f, dims both.
    /// </summary>
    private static Material Glow(string name, Color colour) =>
        new(ShaderKind.Opaque, name) { Color = colour, EmissionColor = colour, EmissionEnabled = true };

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        // The offset is local to the boat, so the part keeps its place when CruiseLoop writes the
        // boat's position and rotation.
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static void Launch(GameObject root, string name, Material hull, Material deck, Vector3 centre, float rx, float rz, float speed, float angle)
    {
        var boat = new GameObject(name, root.Transform);
        // The hull reaches 0.35 below the waterline, deeper than the default bob of 0.12, so its
        // underside stays under water.
        Part(boat, "Hull", MeshBuilder.Box(2.6f, 1.1f, 7.5f), hull, new Vector3(0f, 0.2f, 0f));
        Part(boat, "Bow", MeshBuilder.Box(1.8f, 0.9f, 1.6f), hull, new Vector3(0f, 0.3f, 4.3f));
        Part(boat, "Deck", MeshBuilder.Box(2.4f, 0.08f, 7.2f), deck, new Vector3(0f, 0.78f, 0f));
        Part(boat, "Cabin", MeshBuilder.Box(1.8f, 1.1f, 2.4f), hull, new Vector3(0f, 1.35f, -0.6f));
        // 0.04 wider than the cabin, so the glowing band stands 0.02 proud on each side; its ends
        // stay inside the cabin.
        Part(boat, "Windows", MeshBuilder.Box(1.84f, 0.35f, 2f), Glow("launch windows", Lamp * 0.7f), new Vector3(0f, 1.55f, -0.5f));
        Part(boat, "Port Light", MeshBuilder.Box(0.14f, 0.14f, 0.14f), Glow("port light", Red), new Vector3(-1.32f, 0.9f, 2.6f));
        Part(boat, "Starboard Light", MeshBuilder.Box(0.14f, 0.14f, 0.14f), Glow("starboard light", Green), new Vector3(1.32f, 0.9f, 2.6f));
        Part(boat, "Mast", MeshBuilder.Cylinder(0.05f, 1.6f, 6), deck, new Vector3(0f, 2.7f, -0.8f));
        Part(boat, "Mast Light", MeshBuilder.Box(0.18f, 0.18f, 0.18f), Glow("mast light", Lamp), new Vector3(0f, 3.55f, -0.8f));
        var loop = boat.AddComponent<CruiseLoop>();
        loop.centre = centre;
        loop.radiusX = rx;
        loop.radiusZ = rz;
        loop.speed = speed;
        loop.angle = angle;
    }

    private static void Ferry(GameObject root, Vector3 centre)
    {
        var ferry = new GameObject("Ferry", root.Transform);
        var hull = Paint("ferry hull", Palette.Hex("#1f3b5c"));
        var white = Paint("ferry decks", Palette.Hex("#e8ecf0"));
        Part(ferry, "Hull", MeshBuilder.Box(7f, 2.6f, 26f), hull, new Vector3(0f, 0.4f, 0f));
        Part(ferry, "Upper Deck", MeshBuilder.Box(6.4f, 2.4f, 18f), white, new Vector3(0f, 2.9f, -1f));
        Part(ferry, "Bridge", MeshBuilder.Box(5f, 1.6f, 4f), white, new Vector3(0f, 4.9f, 4f));
        // The side is also the sign of x: at 3.22 the thin panel's outer face stands 0.05 outside
        // the deck wall at 3.2.
        foreach (float side in new[] { -1f, 1f })
            Part(ferry, side < 0 ? "Port Windows" : "Starboard Windows", MeshBuilder.Box(0.06f, 0.7f, 16f), Glow("ferry windows", Lamp * 0.8f), new Vector3(side * 3.22f, 3.1f, -1f));
        Part(ferry, "Funnel", MeshBuilder.Cylinder(0.8f, 2.2f, 10), Paint("ferry funnel", Palette.Amber), new Vector3(0f, 5.2f, -5f));
        Part(ferry, "Port Light", MeshBuilder.Box(0.3f, 0.3f, 0.3f), Glow("ferry port", Red), new Vector3(-2.7f, 5.8f, 4f));
        Part(ferry, "Starboard Light", MeshBuilder.Box(0.3f, 0.3f, 0.3f), Glow("ferry starboard", Green), new Vector3(2.7f, 5.8f, 4f));
        // The angle grows evenly, not the distance: the ferry makes about 3.7 m/s along the long
        // sides (170 × 0.022) and 0.6 m/s at the ends (28 × 0.022).
        var loop = ferry.AddComponent<CruiseLoop>();
        loop.centre = centre;
        loop.radiusX = 170f;
        loop.radiusZ = 28f;
        loop.speed = 0.022f;
        loop.bob = 0.06f;
    }
}
