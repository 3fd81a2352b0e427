/*
 * Builds a smashable street prop from a kind, a ground point and a yaw. Place asks Design for that
 * kind's shapes, masses, sound and glass flag, makes the solid object from them, then hands its
 * destroyrepair component a debris template from Debris and the standing leftovers from Remains. A
 * trigger box larger than the mesh carries BreakOnImpact, which holds the same component, so an
 * arriving car is noticed there first. Shapes are given in the prop's own space with the ground at
 * y = 0, so whole, remains and debris line up without further offsets.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Audio;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// Street furniture a car can smash: a fire hydrant, a bench, a glass advertising panel, a fence
/// section, a market stall, a mailbox. Each is a solid prop with its debris (a template of loose
/// pieces blown apart when it breaks), the remains left standing while it is broken, and the
/// binding that breaks it when the player's car comes in fast and restores it later.
/// </summary>
internal static class Breakables
{
    /// <summary>
    /// A value added here needs its own case in Design, because the default branch builds a mailbox
    /// for whatever the other cases don't take.
    /// </summary>
    public enum Kind { Hydrant, Bench, GlassPanel, Fence, Stall, Mailbox }

    /// <summary>
    /// One loose block of debris. At is the block's centre in the prop's space, and Size serves
    /// both the drawn box and its collider, so the two can't drift apart.
    /// </summary>
    private sealed record Piece(Vector3 Size, Vector3 At, Color32 Colour, float Mass);

    private static readonly Color32 HydrantRed = new(196, 34, 30);
    private static readonly Color32 Steel = new(92, 98, 108);
    private static readonly Color32 Timber = new(138, 96, 58);
    private static readonly Color32 PaleTimber = new(186, 150, 104);
    private static readonly Color32 Canvas = new(214, 64, 52);
    private static readonly Color32 CanvasStripe = new(240, 232, 214);
    private static readonly Color32 MailBlue = new(30, 70, 150);
    /// <summary>
    /// The fourth value makes this colour see-through, so meshes using it need GlassMaterial.
    /// Design's glass flag selects that.
    /// </summary>
    private static readonly Color32 Glass = new(170, 210, 230, 120);

    /// <summary>A breakable of <paramref name="kind"/> standing on <paramref name="foot"/>, turned <paramref name="yaw"/> radians about up.</summary>
    public static destroyrepair Place(GameEngine e, Kind kind, Vector3 foot, float yaw)
    {
        // The glass flag picks the material for the whole mesh, the debris and the remains alike.
        // A fixture is the exception and is drawn opaque.
        var (name, mesh, pieces, remains, fixture, sound, glass) = Design(kind);
        var root = e.CreateObject("Breakable " + name);
        root.Transform.SetPositionAndRotation(foot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        root.AddComponent<MeshFilter>().SharedMesh = mesh;
        root.AddComponent<MeshRenderer>().SharedMaterial = glass ? GlassMaterial.Value : Painted.Value;
        // The collider takes the same mesh that is drawn, so a change to a shape in Design changes
        // what cars hit as well.
        root.AddComponent<MeshCollider>().SetMesh(mesh);

        var prop = root.AddComponent<destroyrepair>();
        prop.destroyedPrefab = Debris(name, pieces, glass);
        prop.force = 30f;
        prop.radius = 4f;
        prop.upwardModifier = 0.6f;
        prop.forceMode = ForceMode.Impulse;
        prop.brokenSound = new[] { sound };
        // The index keeps the names apart when a kind leaves several meshes behind. The fixture is
        // kept out of this array, so the component isn't told about it and breaking doesn't touch
        // it.
        prop.remainderOfTheObject = remains.Select((m, i) => Remains(e, root.Transform, $"{name} Remains {i}", m, glass)).ToArray();
        // what stays whatever happens to the rest (the glass panel's frame)
        if (fixture != null) Remains(e, root.Transform, name + " Frame", fixture, glass: false);

        // The zone is a child of the prop, so it turns with the yaw and its box stays aligned with
        // the mesh bounds.
        var zone = e.CreateObject("Break Zone", root.Transform);
        var b = mesh.Bounds;
        // Bounds are centred on the mesh while the prop's origin is at its foot, so the zone has
        // to be lifted to match. For the glass panel the centre is at y = 1.25.
        zone.Transform.LocalPosition = b.Center;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Adds 1.2 on each side and 0.3 above and below, so a car overlaps the trigger before it
        // touches the solid mesh. The glass panel of 1.6 by 2.0 by 0.06 gets a zone of 4.0 by 2.6
        // by 2.46.
        box.Size = b.Size + new Vector3(2.4f, 0.6f, 2.4f);
        zone.AddComponent<BreakOnImpact>().prop = prop;
        return prop;
    }

    /// <summary>
    /// Made on first use and then shared by the props, their remains and their debris, so changing
    /// a property of either material shows on everything that uses it. Colours come from the meshes
    /// instead.
    /// </summary>
    private static readonly Lazy<Material> Painted = new(() => new Material(ShaderKind.Opaque, "street furniture"));
    private static readonly Lazy<Material> GlassMaterial = new(() => new Material(ShaderKind.Transparent, "panel glass") { Color = Color.White });

    /// <summary>
    /// Draws a leftover under the prop's transform. It gets no collider, so a car can drive through
    /// stumps, feet and frames.
    /// </summary>
    private static GameObject Remains(GameEngine e, Transform parent, string name, Mesh mesh, bool glass)
    {
        var go = e.CreateObject(name, parent);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = glass ? GlassMaterial.Value : Painted.Value;
        return go;
    }

    // the debris: loose pieces where the prop stood, as a template (copied when it breaks)
    private static GameObject Debris(string name, IReadOnlyList<Piece> pieces, bool glass)
    {
        // Made with the constructor, whereas the objects that stand in the street come from
        // e.CreateObject. The pieces hang under this root at their places in the prop's space.
        var root = new GameObject(name + " Debris");
        int i = 0;
        foreach (var p in pieces)
        {
            var go = new GameObject("Piece " + i++, root.Transform);
            go.Transform.LocalPosition = p.At;
            // The name above has already raised i, so the first piece uses 1 and gets yaw 0.7,
            // pitch 0.4 and roll 0.9. Each piece therefore starts askew, at an angle of its own
            // that is the same on every run.
            go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 0.4f, i * 0.9f);
            go.AddComponent<MeshFilter>().SharedMesh = new PropMesh().Box(p.Size, Vector3.Zero, p.Colour).ToMesh("debris");
            go.AddComponent<MeshRenderer>().SharedMaterial = glass ? GlassMaterial.Value : Painted.Value;
            // The mesh is centred on the piece's origin, so the collider needs a size but no
            // centre.
            go.AddComponent<BoxCollider>().Size = p.Size;
            go.AddComponent<Rigidbody>().Mass = p.Mass;
        }
        return root;
    }

    /// <summary>
    /// Gives the recipe for one kind. Pieces, remains and the whole mesh are separate models of the
    /// same prop, so a change to one has to be carried over to the others by hand. The fixture is
    /// null except for the glass panel.
    /// </summary>
    private static (string name, Mesh mesh, List<Piece> pieces, List<Mesh> remains, Mesh? fixture, AudioClip sound, bool glass) Design(Kind kind)
    {
        switch (kind)
        {
            case Kind.Hydrant:
            {
                // Cylinders stand upright around their centre, so a height of 0.7 placed at 0.35
                // starts on the ground. The steel one is turned a quarter about Z to lie across
                // the body as the side outlets.
                var body = new PropMesh()
                    .Add(MeshBuilder.Cylinder(0.16f, 0.7f, 12), new Vector3(0f, 0.35f, 0f), HydrantRed)
                    .Add(MeshBuilder.Sphere(0.17f, 12, 6), new Vector3(0f, 0.72f, 0f), HydrantRed)
                    .Add(MeshBuilder.Cylinder(0.07f, 0.44f, 8), new Vector3(0f, 0.45f, 0f), Steel, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f))
                    .Add(MeshBuilder.Cylinder(0.22f, 0.06f, 12), new Vector3(0f, 0.03f, 0f), HydrantRed);
                // Slightly narrower than the 0.22 flange at the foot of the whole hydrant, and
                // 0.12 high, so it reads as the broken-off base.
                var stump = new PropMesh().Add(MeshBuilder.Cylinder(0.2f, 0.12f, 12), new Vector3(0f, 0.06f, 0f), HydrantRed);
                var pieces = new List<Piece>
                {
                    new(new Vector3(0.26f, 0.3f, 0.26f), new Vector3(0f, 0.3f, 0f), HydrantRed, 12f),
                    new(new Vector3(0.24f, 0.2f, 0.24f), new Vector3(0f, 0.65f, 0f), HydrantRed, 6f),
                    new(new Vector3(0.4f, 0.1f, 0.1f), new Vector3(0f, 0.45f, 0.05f), Steel, 2f),
                    new(new Vector3(0.14f, 0.14f, 0.1f), new Vector3(0.1f, 0.5f, -0.1f), HydrantRed, 2f),
                };
                return ("Hydrant", body.ToMesh("hydrant"), pieces, new List<Mesh> { stump.ToMesh("hydrant stump") }, null, HazardSounds.MetalBreak, false);
            }
            case Kind.Bench:
            {
                // Three seat slats at z = -0.16, 0 and 0.16, then two back slats at heights 0.62
                // and 0.78. The legs reach from the ground to 0.45, the height of the seat.
                var bench = new PropMesh();
                for (int s = 0; s < 3; s++) bench.Box(new Vector3(1.8f, 0.05f, 0.13f), new Vector3(0f, 0.45f, -0.16f + s * 0.16f), PaleTimber);
                for (int s = 0; s < 2; s++) bench.Box(new Vector3(1.8f, 0.12f, 0.04f), new Vector3(0f, 0.62f + s * 0.16f, -0.26f), PaleTimber);
                foreach (float x in new[] { -0.75f, 0.75f }) bench.Box(new Vector3(0.06f, 0.45f, 0.5f), new Vector3(x, 0.225f, -0.05f), Steel);
                // The same x, depth and z as the legs but only 0.18 high, so the feet appear
                // exactly where the legs stood.
                var feet = new PropMesh();
                foreach (float x in new[] { -0.75f, 0.75f }) feet.Box(new Vector3(0.06f, 0.18f, 0.5f), new Vector3(x, 0.09f, -0.05f), Steel);
                var pieces = new List<Piece>();
                // Half-length planks alternate between the left and right half while climbing 0.08
                // each, from 0.45 to 0.77, which spreads them over seat and back.
                for (int s = 0; s < 5; s++)
                    pieces.Add(new(new Vector3(0.9f, 0.05f, 0.13f), new Vector3(s % 2 == 0 ? -0.45f : 0.45f, 0.45f + s * 0.08f, -0.2f + s * 0.08f), PaleTimber, 3f));
                return ("Bench", bench.ToMesh("bench"), pieces, new List<Mesh> { feet.ToMesh("bench feet") }, null, HazardSounds.WoodBreak, false);
            }
            case Kind.GlassPanel:
            {
                // The pane spans y 0.25 to 2.25 and x -0.8 to 0.8, leaving a gap of 0.01 to the
                // inner faces of the posts, so glass and steel don't share a plane.
                var panel = new PropMesh().Box(new Vector3(1.6f, 2.0f, 0.06f), new Vector3(0f, 1.25f, 0f), Glass);
                var frame = new PropMesh();
                foreach (float x in new[] { -0.85f, 0.85f }) frame.Box(new Vector3(0.08f, 2.3f, 0.1f), new Vector3(x, 1.15f, 0f), Steel);
                frame.Box(new Vector3(1.78f, 0.08f, 0.1f), new Vector3(0f, 2.28f, 0f), Steel);
                var shards = new PropMesh().Box(new Vector3(1.6f, 0.14f, 0.07f), new Vector3(0f, 0.3f, 0f), Glass);
                var pieces = new List<Piece>();
                // Two rows of four: the remainder of s gives the column and the whole division the
                // row. For s = 5 that is column 1, row 1, so x = -0.19 and y = 1.6.
                for (int s = 0; s < 8; s++)
                    pieces.Add(new(new Vector3(0.45f, 0.35f, 0.03f), new Vector3(-0.55f + (s % 4) * 0.36f, 0.7f + (s / 4) * 0.9f, 0f), Glass, 1.5f));
                return ("Glass Panel", panel.ToMesh("glass panel"), pieces, new List<Mesh> { shards.ToMesh("panel shards") }, frame.ToMesh("panel frame"), HazardSounds.GlassBreak, true);
            }
            case Kind.Fence:
            {
                // The rails sit at z = 0.07, in front of the posts' middle but sunk 0.015 into
                // their front faces, so they look nailed on without a gap.
                var fence = new PropMesh();
                foreach (float x in new[] { -1.45f, 0f, 1.45f }) fence.Box(new Vector3(0.12f, 1.1f, 0.12f), new Vector3(x, 0.55f, 0f), Timber);
                foreach (float y in new[] { 0.45f, 0.9f }) fence.Box(new Vector3(3f, 0.12f, 0.05f), new Vector3(0f, y, 0.07f), PaleTimber);
                var stumps = new PropMesh();
                foreach (float x in new[] { -1.45f, 0f, 1.45f }) stumps.Box(new Vector3(0.12f, 0.25f, 0.12f), new Vector3(x, 0.125f, 0f), Timber);
                // Each 3 m rail breaks into two halves of 1.5 centred at -0.75 and 0.75. Only the
                // middle post flies: its piece starts at y = 0.3, just above the 0.25 stump.
                var pieces = new List<Piece>
                {
                    new(new Vector3(1.5f, 0.12f, 0.05f), new Vector3(-0.75f, 0.45f, 0.07f), PaleTimber, 4f),
                    new(new Vector3(1.5f, 0.12f, 0.05f), new Vector3(0.75f, 0.45f, 0.07f), PaleTimber, 4f),
                    new(new Vector3(1.5f, 0.12f, 0.05f), new Vector3(-0.75f, 0.9f, 0.07f), PaleTimber, 4f),
                    new(new Vector3(1.5f, 0.12f, 0.05f), new Vector3(0.75f, 0.9f, 0.07f), PaleTimber, 4f),
                    new(new Vector3(0.12f, 0.8f, 0.12f), new Vector3(0f, 0.7f, 0f), Timber, 5f),
                };
                return ("Fence", fence.ToMesh("fence"), pieces, new List<Mesh> { stumps.ToMesh("fence stumps") }, null, HazardSounds.WoodBreak, false);
            }
            case Kind.Stall:
            {
                var stall = new PropMesh().Box(new Vector3(2.2f, 0.08f, 1f), new Vector3(0f, 0.9f, 0f), PaleTimber);
                foreach (var (x, z) in new[] { (-1f, -0.45f), (1f, -0.45f), (-1f, 0.45f), (1f, 0.45f) })
                    stall.Box(new Vector3(0.07f, 2.1f, 0.07f), new Vector3(x, 1.05f, z), Timber);
                // Six strips 0.4 wide at a spacing of 0.4 cover x from -1.2 to 1.2 without gaps.
                // Even ones are red and odd ones pale, and the small turn about X slopes the
                // awning.
                for (int s = 0; s < 6; s++)
                    stall.Box(new Vector3(0.4f, 0.06f, 1.3f), new Vector3(-1f + s * 0.4f, 2.15f, 0f), s % 2 == 0 ? Canvas : CanvasStripe, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f));
                // The counter's top is at 0.94 and these boxes start at 0.945, so they rest on it
                // without flickering.
                foreach (float x in new[] { -0.6f, 0f, 0.6f }) stall.Box(new Vector3(0.4f, 0.25f, 0.3f), new Vector3(x, 1.07f, 0.1f), new Color32(226, 160, 40));
                // Only two diagonally opposite legs stay up, cut to 0.6.
                var legs = new PropMesh();
                foreach (var (x, z) in new[] { (-1f, -0.45f), (1f, 0.45f) }) legs.Box(new Vector3(0.07f, 0.6f, 0.07f), new Vector3(x, 0.3f, z), Timber);
                var pieces = new List<Piece>
                {
                    new(new Vector3(1.1f, 0.08f, 1f), new Vector3(-0.55f, 0.9f, 0f), PaleTimber, 6f),
                    new(new Vector3(1.1f, 0.08f, 1f), new Vector3(0.55f, 0.9f, 0f), PaleTimber, 6f),
                    new(new Vector3(1.2f, 0.06f, 1.3f), new Vector3(-0.6f, 2.15f, 0f), Canvas, 3f),
                    new(new Vector3(1.2f, 0.06f, 1.3f), new Vector3(0.6f, 2.15f, 0f), CanvasStripe, 3f),
                    new(new Vector3(0.4f, 0.25f, 0.3f), new Vector3(-0.6f, 1.1f, 0.1f), new Color32(226, 160, 40), 2f),
                    new(new Vector3(0.4f, 0.25f, 0.3f), new Vector3(0f, 1.1f, 0.1f), new Color32(226, 160, 40), 2f),
                    new(new Vector3(0.4f, 0.25f, 0.3f), new Vector3(0.6f, 1.1f, 0.1f), new Color32(226, 160, 40), 2f),
                    new(new Vector3(0.07f, 1.6f, 0.07f), new Vector3(1f, 1.2f, -0.45f), Timber, 2f),
                };
                return ("Market Stall", stall.ToMesh("market stall"), pieces, new List<Mesh> { legs.ToMesh("stall legs") }, null, HazardSounds.WoodBreak, false);
            }
            default:
            {
                // Laid along Z at the box's top edge, the cylinder shows its upper half as the
                // rounded lid.
                var box = new PropMesh()
                    .Box(new Vector3(0.45f, 0.55f, 0.4f), new Vector3(0f, 1.05f, 0f), MailBlue)
                    .Add(MeshBuilder.Cylinder(0.2f, 0.4f, 10), new Vector3(0f, 1.33f, 0f), MailBlue, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))
                    .Box(new Vector3(0.08f, 0.8f, 0.08f), new Vector3(0f, 0.4f, 0f), Steel);
                // The stump ends at 0.35, which is where the loose post piece below begins (0.6
                // less half of 0.5).
                var post = new PropMesh().Box(new Vector3(0.08f, 0.35f, 0.08f), new Vector3(0f, 0.175f, 0f), Steel);
                var pieces = new List<Piece>
                {
                    new(new Vector3(0.45f, 0.55f, 0.4f), new Vector3(0f, 1.1f, 0f), MailBlue, 8f),
                    new(new Vector3(0.08f, 0.5f, 0.08f), new Vector3(0f, 0.6f, 0f), Steel, 2f),
                    new(new Vector3(0.3f, 0.02f, 0.2f), new Vector3(0.1f, 1.4f, 0f), CanvasStripe, 0.3f),
                    new(new Vector3(0.3f, 0.02f, 0.2f), new Vector3(-0.1f, 1.45f, 0.05f), CanvasStripe, 0.3f),
                };
                return ("Mailbox", box.ToMesh("mailbox"), pieces, new List<Mesh> { post.ToMesh("mailbox post") }, null, HazardSounds.MetalBreak, false);
            }
        }
    }
}
