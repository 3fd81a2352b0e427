using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Characters;
using Halvenstrom.Platform.Camera;

namespace Halvenstrom.Content.Characters;

/// <summary>
/// The garage's walking drivers: both police characters at one spot, each merged into one mesh
/// on its first tick, walked by the keys, the pad and the on-screen joystick, followed by the
/// orbit camera; the hall's walls as colliders so neither the walk nor the camera leaves it.
/// </summary>
public static class GarageCharacters
{
    /// <summary>The layer of the characters: the walk's and the camera's casts pass it.</summary>
    public const int CharacterLayer = 13;

    /// <summary>
    /// Runs the drivers' making once off the main thread ahead of the garage (their part meshes and
    /// animation clips, thrown away): the first making of each costs most, and the garage's build
    /// then runs code that is ready.
    /// </summary>
    public static void Warm()
    {
        foreach (var look in new[] { CharacterLook.Man, CharacterLook.Woman })
        {
            _ = PoliceFigure.Meshes(look);
            _ = CharacterClips.Controller(look);
        }
    }

    public static GarageCharacterRig Build(GameEngine e, Vector3 position, Quaternion rotation)
    {
        using (e.BatchWake())
        {
            HallBounds(e);
            var camera = WalkCamera(e);
            var man = Character(e, CharacterLook.Man, position, rotation, camera);
            var girl = Character(e, CharacterLook.Woman, position, rotation, camera);

            var shadow = new GameObject("Player Shadow");
            var blob = shadow.AddComponent<ContactShadow>();
            blob.Size = new Vector2(0.85f, 0.75f);
            blob.Strength = 0.6f;
            blob.FadeHeight = 1.5f;
            blob.GroundMask = ~(1 << CharacterLayer);
            shadow.SetActive(false);
            e.Add(shadow);

            var selector = new GameObject("Select Character");
            var select = selector.AddComponent<SelectCharacter>();
            select.Man = man;
            select.Girl = girl;
            select.cam = camera;
            select.shadowBlob = shadow;
            selector.SetActive(false);
            e.Add(selector);

            var joystick = JoystickCanvas(e);
            return new GarageCharacterRig(man, girl, select, camera, shadow, joystick);
        }
    }

    /// <summary>One driver, asleep: the parts over the skeleton, the assembler, the animator and the walker.</summary>
    internal static GameObject Character(GameEngine e, CharacterLook look, Vector3 position, Quaternion rotation, OrbitCamera? camera)
    {
        var root = new GameObject(look.Name);
        var skin = CharacterSheet.SkinSheet(look);
        var cloth = CharacterSheet.UniformSheet(look);
        var bones = PoliceFigure.Assemble(root, look, skin, cloth);
        var assembler = root.AddComponent<CharacterAssembler>();
        assembler.material = new Material(ShaderKind.Opaque, look.Name + " atlas") { MainTexture = CharacterSheet.Atlas(skin, cloth, look.Name + " atlas") };
        var anim = root.AddComponent<Animator>();
        anim.Controller = CharacterClips.Controller(look);
        anim.IKPass = false;
        var fade = root.AddComponent<PoseCrossFade>();
        fade.anim = anim;
        fade.bones = bones;
        var walker = root.AddComponent<CharacterWalker>();
        walker.cam = camera;
        walker.anim = anim;
        walker.ignoreLayers = 1 << CharacterLayer;
        SetLayer(root.Transform, CharacterLayer);
        root.Transform.SetPositionAndRotation(position, rotation);
        root.SetActive(false);
        e.Add(root);
        return root;
    }

    private static OrbitCamera WalkCamera(GameEngine e)
    {
        var go = new GameObject("Walk Camera");
        var camera = go.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Palette.Night;
        camera.FieldOfView = 52f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 160f;
        var orbit = go.AddComponent<OrbitCamera>();
        orbit.ignoreLayers = 1 << CharacterLayer;
        go.SetActive(false);
        e.Add(go);
        return orbit;
    }

    // colliders on the hall's back and side walls and along the open edges of its floor
    private static void HallBounds(GameEngine e)
    {
        float length = Cars.CarTemplates.Count * GarageBays.BaySpacing + 12f;
        var root = new GameObject("Hall Bounds");
        void Wall(string name, Vector3 centre, Vector3 size)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(root.Transform, worldPositionStays: false);
            go.Transform.Position = centre;
            go.AddComponent<BoxCollider>().Size = size;
        }
        Wall("Back", new Vector3(0f, 3.5f, -4.2f), new Vector3(length, 7f, 0.4f));
        Wall("Side", new Vector3(length / 2f, 3.5f, 2f), new Vector3(0.4f, 7f, 26f));
        Wall("Open Side", new Vector3(-length / 2f, 3.5f, 2f), new Vector3(0.4f, 7f, 26f));
        Wall("Front", new Vector3(0f, 3.5f, 15f), new Vector3(length, 7f, 0.4f));
        e.Add(root);
    }

    private static Canvas JoystickCanvas(GameEngine e)
    {
        var canvas = UiKit.Canvas(e, "Joystick Canvas", sortOrder: 2);
        var area = UiKit.Rect(e, canvas, "Joystick", UiKit.BottomLeft, new Vector2(150f, 150f), new Vector2(200f, 200f), UiKit.Centre);
        UiKit.Image(area, UiArt.Disc(200, Palette.Panel.WithAlpha(0.55f), Palette.Panel.WithAlpha(0.2f)), hits: true);
        var ring = UiKit.Rect(e, area, "Ring", UiKit.Centre, Vector2.Zero, new Vector2(200f, 200f));
        UiKit.Image(ring, UiArt.Ring(200, 4f, Palette.Steel.WithAlpha(0.8f)));
        var knob = UiKit.Rect(e, area, "Knob", UiKit.Centre, Vector2.Zero, new Vector2(84f, 84f));
        UiKit.Image(knob, UiArt.Disc(84, Palette.Amber.WithAlpha(0.95f), Palette.Amber.WithAlpha(0.6f)));
        var button = area.GameObject.AddComponent<Button>();
        var stick = canvas.GameObject.AddComponent<OnScreenJoystick>();
        stick.area = button;
        stick.knob = knob;
        // a RUN button beside the stick, for a finger
        var run = UiKit.Button(e, canvas, "Run", "RUN", UiKit.BottomLeft, new Vector2(330f, 96f), new Vector2(104f, 64f), primary: false, () => { });
        var hold = canvas.GameObject.AddComponent<OnScreenHoldButton>();
        hold.button = run;
        canvas.GameObject.SetActive(false);
        return canvas;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var c in t.Children) SetLayer(c, layer);
    }
}
