/*
 * Builds a small night-time hall with a car stand, two gates, a hanging lamp and a street outside,
 * and wires up the components that run them. Build is the entry point: it sets the sky and ambient
 * light, makes the camera and moon, then calls one helper for each part. Gates has to come before
 * Street, which is given both gate components, and the camera object must exist before Panel adds
 * the orbit, zoom, menu and colour picker to it. The helpers share the hall and gate constants, so
 * the walls, leaves and street line up only while they all measure from the same values. Nothing
 * here runs per frame; the attached components do that work.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Audio;
using Halvenstrom.Content.Maps;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Content.Cars;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;
using Halvenstrom.Platform.Camera;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// Scene 121 "Showroom": the game's cars one at a time on a stand in a dark hall whose front is
/// two tall gates, worked from the legacy panel (<see cref="menu"/>, top left): "menu" slides in
/// the toggles for the hanging lamp ("enable light") and each gate ("open right gate", "open left
/// gate"), "car menu" the colour chart that tints the car's body, and "change car" at the bottom
/// fades to the next car. As the gates open the street light outside brightens and the street's
/// sound comes in unmuffled. A drag turns the camera round the car; the wheel or a drag with the right button zooms.
/// </summary>
internal static class ShowroomScene
{
    public const int Scene = 121;
    public const string SceneName = "Showroom";
    /// <summary>
    /// HallHalf is half the inside length of a square hall, so the floor is 20 by 20 centred on the
    /// origin. GateWidth is the width of one leaf, which makes the opening twice that, 7.2.
    /// </summary>
    public const float HallHalf = 10f, HallHeight = 5f, GateWidth = 3.6f, GateHeight = 4f;

    public static void Build(GameEngine e)
    {
        var gfx = e.Graphics;
        gfx.SkyZenithColor = Palette.Hex("#0a1430");
        gfx.SkyHorizonColor = Palette.Hex("#3a3458");
        gfx.SkyGroundColor = Palette.Hex("#101418");
        gfx.AmbientLight = new Color(0.24f, 0.25f, 0.31f);
        gfx.AmbientGroundLight = new Color(0.06f, 0.06f, 0.08f);
        gfx.FogEnabled = false;

        var camera = e.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FieldOfView = 58f;
        cam.FarClipPlane = 300f;
        camera.AddComponent<AudioListener>();
        camera.Transform.Position = new Vector3(-4.5f, 2.4f, -6.5f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));

        var moon = e.CreateObject("Moon").AddComponent<Light>();
        moon.Type = LightType.Directional;
        moon.Color = Palette.Hex("#b8c8ff");
        moon.Intensity = 0.25f;
        moon.Transform.Rotation = MathEx.Euler(40f, 200f, 0f);

        Hall(e);
        var (left, right) = Gates(e);
        Lamp(e);
        Street(e, left, right);
        Panel(e, camera);
    }

    // the legacy panel and its colour chart on the camera, which orbits the stand; the cars are
    // the game's own templates, which all stand at the origin: the stand is there
    private static void Panel(GameEngine e, GameObject camera)
    {
        var orbit = camera.AddComponent<OrbitCamera>();
        // The starting distance lies between nearest and farthest, the limits ShowroomZoom passes
        // to Math.Clamp. Keep nearest no greater than farthest, because Math.Clamp throws when its
        // minimum exceeds its maximum.
        orbit.distance = 5.6f;
        orbit.nearest = 3.5f;
        orbit.farthest = 9f;
        orbit.height = 0.8f;
        orbit.pitch = 15f;
        orbit.ignoreLayers = ~0; // the hall is open enough; the car's own colliders must not pull the lens in
        // ShowroomZoom returns at once while its orbit is null, so the right-button drag works
        // only because of this assignment.
        camera.AddComponent<ShowroomZoom>().orbit = orbit;

        var panel = camera.AddComponent<menu>();
        var templates = new GameObject?[CarTemplates.Count];
        // A template's place in the array is its car index, the same number that builds its
        // resource name. The elements are nullable because a load may find nothing.
        for (int i = 0; i < templates.Length; i++) templates[i] = e.Resources.Load<GameObject>(CarTemplates.ResourceName(i));
        panel.cars = templates;
        // Brings an index outside the templates back to the nearest one: with eight templates, 9
        // becomes 7 and -1 becomes 0. At least one template is needed, since an empty array would
        // make the upper limit -1 and Math.Clamp would throw.
        panel.currentCar = Math.Clamp(Config.car, 0, templates.Length - 1);
        panel.fadeOutTexture = ShowroomArt.Fade();
        panel.closeTexture = ShowroomArt.Close();

        var picker = camera.AddComponent<colorpicker>();
        picker.colors = ShowroomArt.ColourChart();
        // The picker gets no material here, as the car's merged body may not exist yet.
        // ShowroomTint checks each frame and hands over the body's material once its mesh is
        // drawn; it does nothing unless both panel and picker are set.
        var tint = camera.AddComponent<ShowroomTint>();
        tint.panel = panel;
        tint.picker = picker;
        // Uses the registry that already exists, or gets one from GarageCars when there is none.
        // The registry is switched to this car's index before MapCar.Prepare runs, so the two
        // agree on which car is being set up; keep that order.
        panel.carMade = (car, index) =>
        {
            // the car's stored parts and paint are those of its own index
            var registry = combineManager.instance ?? GarageCars.Registry(e, CarTemplates.Count);
            registry.curVeh = index;
            MapCar.Prepare(e, car, index);
            car.AddComponent<ResetRotation>();
        };
    }

    private static void Hall(GameEngine e)
    {
        var hall = e.CreateObject("Hall");
        var mesh = new PropMesh();
        var wall = new Color32(58, 62, 74);
        var floor = new Color32(34, 36, 42);
        var trim = new Color32(255, 182, 39);
        float h = HallHalf, t = 0.3f;
        // The slab is 0.2 thick and centred at -0.1, which puts the floor's top exactly at y 0,
        // the level the stand, walls and gates are measured from.
        mesh.Box(new Vector3(h * 2f, 0.2f, h * 2f), new Vector3(0f, -0.1f, 0f), floor);
        mesh.Box(new Vector3(h * 2f, t, h * 2f), new Vector3(0f, HallHeight + t / 2f, 0f), new Color32(26, 28, 34));
        mesh.Box(new Vector3(h * 2f, HallHeight, t), new Vector3(0f, HallHeight / 2f, -h), wall);
        mesh.Box(new Vector3(t, HallHeight, h * 2f), new Vector3(-h, HallHeight / 2f, 0f), wall);
        mesh.Box(new Vector3(t, HallHeight, h * 2f), new Vector3(h, HallHeight / 2f, 0f), wall);
        // the front: wall either side of the opening and over it
        float side = (h * 2f - GateWidth * 2f) / 2f;
        // Each front piece is (20 - 7.2) / 2 = 6.4 wide. This one is centred at -6.8 and spans x
        // -10 to -3.6, and the next mirrors it, leaving the opening from -3.6 to 3.6.
        mesh.Box(new Vector3(side, HallHeight, t), new Vector3(-h + side / 2f, HallHeight / 2f, h), wall);
        mesh.Box(new Vector3(side, HallHeight, t), new Vector3(h - side / 2f, HallHeight / 2f, h), wall);
        // Fills the wall above the gates: 1 high and centred at 4.5, so it runs from the gate tops
        // at 4 to the ceiling at 5.
        mesh.Box(new Vector3(GateWidth * 2f, HallHeight - GateHeight, t), new Vector3(0f, (HallHeight + GateHeight) / 2f, h), wall);
        // the display stand and an amber line round it
        mesh.Add(MeshBuilder.Cylinder(3.6f, 0.12f, 40), new Vector3(0f, 0.06f, 0f), new Color32(70, 74, 86));
        // Slightly wider and half as high as the stand, so only its outer rim shows, as a ring
        // around the foot.
        mesh.Add(MeshBuilder.Cylinder(3.7f, 0.06f, 40), new Vector3(0f, 0.03f, 0f), trim);
        hall.AddComponent<MeshFilter>().SharedMesh = mesh.ToMesh("showroom");
        hall.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "showroom");
        // The colliders repeat the sizes and centres of the floor and wall boxes above, so a
        // change to one list needs the same change in the other. The ceiling, the piece over the
        // gates and the stand get none, so for physics the floor stays flat at y 0 under the car.
        foreach (var (size, at) in new[]
        {
            (new Vector3(h * 2f, 0.2f, h * 2f), new Vector3(0f, -0.1f, 0f)),
            (new Vector3(h * 2f, HallHeight, t), new Vector3(0f, HallHeight / 2f, -h)),
            (new Vector3(t, HallHeight, h * 2f), new Vector3(-h, HallHeight / 2f, 0f)),
            (new Vector3(t, HallHeight, h * 2f), new Vector3(h, HallHeight / 2f, 0f)),
            (new Vector3(side, HallHeight, t), new Vector3(-h + side / 2f, HallHeight / 2f, h)),
            (new Vector3(side, HallHeight, t), new Vector3(h - side / 2f, HallHeight / 2f, h)),
        })
        {
            var box = hall.AddComponent<Halvenstrom.Engine.Physics.BoxCollider>();
            box.Size = size;
            box.Center = at;
        }
    }

    private static (gate left, gate right) Gates(GameEngine e)
    {
        // One controller serves both leaves, while each hinge gets an Animator of its own.
        var controller = new AnimatorController("showroom gate").AddBool(gate.OpenParameter);
        gate Leaf(bool right)
        {
            // Mirrors the leaf: the right one lies on the positive x side, the left one on the
            // negative.
            float sign = right ? 1f : -1f;
            // hinged at the opening's side, swinging out to the street
            var hinge = e.CreateObject(right ? "Right Gate" : "Left Gate");
            // The hinge object stands at the outer edge of the opening and the leaf hangs from it
            // as a child, so turning the hinge swings the leaf about its edge rather than its
            // middle.
            hinge.Transform.Position = new Vector3(sign * GateWidth, 0f, HallHalf + 0.2f);
            var leaf = e.CreateObject("Leaf", hinge.Transform);
            // Moves the leaf half its width back towards the middle: the right hinge at 3.6 puts
            // the leaf's centre at 1.8. Both leaves thus meet at x 0, with a gap of 0.05 because
            // each is built that much narrower than GateWidth.
            leaf.Transform.LocalPosition = new Vector3(-sign * GateWidth / 2f, GateHeight / 2f, 0f);
            var look = new PropMesh().Box(new Vector3(GateWidth - 0.05f, GateHeight, 0.12f), Vector3.Zero, new Color32(44, 63, 99));
            // Six bars have five spaces between them, hence the division by 5: they stand from x
            // -1.5 to 1.5 at steps of 0.6. At 0.16 deep they stick out on both faces of the 0.12
            // panel.
            for (int bar = 0; bar < 6; bar++)
                look.Box(new Vector3(0.06f, GateHeight - 0.3f, 0.16f), new Vector3(-GateWidth / 2f + 0.3f + bar * (GateWidth - 0.6f) / 5f, 0f, 0f), new Color32(150, 160, 176));
            look.Box(new Vector3(GateWidth - 0.05f, 0.12f, 0.18f), new Vector3(0f, GateHeight / 2f - 0.3f, 0f), new Color32(255, 182, 39));
            leaf.AddComponent<MeshFilter>().SharedMesh = look.ToMesh("gate leaf");
            leaf.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "gate");
            // The collider sits on the leaf, not the hinge, so it turns with the gate and closes
            // or clears the opening along with the picture.
            leaf.AddComponent<Halvenstrom.Engine.Physics.BoxCollider>().Size = new Vector3(GateWidth - 0.05f, GateHeight, 0.12f);
            var animator = hinge.AddComponent<Animator>();
            animator.Controller = controller;
            var g = hinge.AddComponent<gate>();
            g.right = right;
            g.gateSound = HazardSounds.GateMotor;
            var swing = hinge.AddComponent<GateSwing>();
            swing.owner = g;
            swing.animator = animator;
            // outward: the right leaf turns anticlockwise seen from above, the left one clockwise
            swing.openAngle = right ? -95f : 95f;
            return g;
        }
        // Both elements have the same type, so the compiler would not notice a swap; the order
        // must match the left and right of the return type.
        return (Leaf(false), Leaf(true));
    }

    private static void Lamp(GameEngine e)
    {
        var root = e.CreateObject("Lamp");
        // The root hangs at ceiling height and the parts are placed downwards from it. The 1.2
        // long cord, centred at -0.6, therefore starts right at the ceiling.
        root.Transform.Position = new Vector3(0f, HallHeight, 0f);
        var cord = e.CreateObject("Cord", root.Transform);
        cord.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        cord.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cylinder(0.02f, 1.2f, 6);
        cord.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "cord") { Color = Palette.Silhouette };
        var shade = e.CreateObject("Shade", root.Transform);
        shade.Transform.LocalPosition = new Vector3(0f, -1.35f, 0f);
        // The profile goes down the outside from the narrow top to the rim and back up slightly
        // further in, giving the shade an inner face that can be seen from below.
        shade.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Lathe(new[] { new Vector2(0.08f, 0.3f), new Vector2(0.7f, -0.25f), new Vector2(0.66f, -0.27f), new Vector2(0.06f, 0.26f) }, 28);
        shade.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "shade") { Color = Palette.Steel };
        var glass = e.CreateObject("Glass", root.Transform);
        glass.Transform.LocalPosition = new Vector3(0f, -1.55f, 0f);
        glass.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Sphere(0.22f, 16, 10);
        var dull = new Material(ShaderKind.Opaque, "lamp glass") { Color = Palette.Hex("#8a8f98") };
        var lit = new Material(ShaderKind.Opaque, "lamp glass lit") { Color = Palette.Window, EmissionColor = Palette.Window, EmissionEnabled = true };
        glass.AddComponent<MeshRenderer>().SharedMaterial = dull;

        var light = e.CreateObject("Lamp Light", root.Transform);
        // Places the light at y 3.25, just under the shade's rim at 3.38.
        light.Transform.LocalPosition = new Vector3(0f, -1.75f, 0f);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = Palette.Window;
        l.Range = 14f;
        l.Intensity = 2.2f;
        var flare = light.AddComponent<LensFlare>();
        flare.Color = Palette.Window;
        flare.Brightness = 0.34f;
        // The lamp starts switched off: the light and its flare share this object and go out
        // together, and the glass wears the dull material to match. Change both if it should start
        // lit.
        light.SetActive(false);

        // Sits on the root, which stays active, and not on the light's object, which is inactive
        // at the start.
        var behaviour = root.AddComponent<lamp>();
        behaviour.lampLight = light;
        behaviour.glass = glass;
        behaviour.notEmissive = dull;
        behaviour.emissive = lit;
    }

    // outside the gates: the street, its light and its sound
    private static void Street(GameEngine e, gate left, gate right)
    {
        var street = e.CreateObject("Street");
        var mesh = new PropMesh();
        // The ground begins at z 10, where the hall's floor ends, and its top is at -0.02, just
        // below that floor.
        mesh.Box(new Vector3(120f, 0.2f, 60f), new Vector3(0f, -0.12f, HallHalf + 30f), new Color32(43, 46, 53));
        mesh.Box(new Vector3(120f, 0.2f, 4f), new Vector3(0f, 0.02f, HallHalf + 3f), new Color32(80, 82, 88));
        for (int i = -3; i <= 3; i++)
        {
            // In C# the remainder of a negative number is negative, so 5 is added and the
            // remainder taken again to get 0 to 4. For i = -3, -111 % 5 is -1, which becomes 4 and
            // a height of 21; i = 0 gives 9. The skyline is uneven yet the same on each build.
            float hgt = 9f + (i * 37 % 5 + 5) % 5 * 3f;
            mesh.Box(new Vector3(11f, hgt, 10f), new Vector3(i * 13f, hgt / 2f, HallHalf + 26f), new Color32(50, 54, 66));
            // Three windows a building, each on a different row at 4, 6.5 or 9. The 9 keeps the
            // sum from going negative when i is -3 and, being a multiple of 3, does not shift the
            // pattern: for i = 1 the rows are 6.5, 9 and 4. Their z puts them just in front of the
            // building's face at HallHalf + 21.
            for (int w = 0; w < 3; w++)
                mesh.Box(new Vector3(1.4f, 1.1f, 0.1f), new Vector3(i * 13f - 3f + w * 3f, 4f + (w + i + 9) % 3 * 2.5f, HallHalf + 20.95f), new Color32(255, 217, 138));
        }
        street.AddComponent<MeshFilter>().SharedMesh = mesh.ToMesh("street");
        street.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "street");
        street.AddComponent<Halvenstrom.Engine.Physics.BoxCollider>().Size = new Vector3(120f, 0.2f, 60f);
        // The component was added on the line above, so the lookup finds it. Size and centre
        // repeat the ground box of the mesh and must change with it.
        street.GetComponent<Halvenstrom.Engine.Physics.BoxCollider>()!.Center = new Vector3(0f, -0.12f, HallHalf + 30f);

        var post = e.CreateObject("Street Light Post");
        post.Transform.Position = new Vector3(2.5f, 0f, HallHalf + 6f);
        var pole = new PropMesh()
            .Add(MeshBuilder.Cylinder(0.09f, 6f, 10), new Vector3(0f, 3f, 0f), new Color32(60, 64, 72))
            .Box(new Vector3(0.12f, 0.1f, 1.4f), new Vector3(0f, 6f, -0.6f), new Color32(60, 64, 72));
        post.AddComponent<MeshFilter>().SharedMesh = pole.ToMesh("street light post");
        post.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "street light post");
        var head = e.CreateObject("Street Light", post.Transform);
        // Hangs the lamp head under the end of the arm, which reaches from the post back towards
        // the hall.
        head.Transform.LocalPosition = new Vector3(0f, 5.85f, -1.2f);
        head.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(0.5f, 0.12f, 0.3f);
        head.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "street lamp") { Color = Palette.Window, EmissionColor = Palette.Window * 0.8f, EmissionEnabled = true };
        var light = head.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Palette.Hex("#ffc878");
        light.Range = 32f;
        // The type's name is written in full because street on its own means the local object
        // here. The parameter is exposed under the name the street component defines, so both
        // sides use the same key.
        var mixer = new AudioMixer("street").Expose(Halvenstrom.Game.driving.street.LowpassParameter, 22000f);
        var hum = head.AddComponent<AudioSource>();
        hum.Clip = HazardSounds.StreetHum;
        hum.Loop = true;
        hum.Volume = 0.6f;
        hum.SpatialBlend = 0.6f;
        hum.PlayOnAwake = true;
        // The hum has to play through a group of this mixer, or the exposed low-pass parameter
        // would have no effect on it.
        hum.OutputGroup = mixer.Group("street");
        // Shares the object with the light and the hum, and is given the mixer and both gates,
        // which ties the street's light and sound to how the gates stand.
        var s = head.AddComponent<Halvenstrom.Game.driving.street>();
        s.streetMixer = mixer;
        s.leftGate = left;
        s.rightGate = right;
        s.maxIntensity = 3.5f;
        s.maxBounce = 1f;
    }
}
