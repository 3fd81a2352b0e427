/*
 * Sets the sky and ambient colours on the engine's graphics state, creates a tagged main camera
 * and one directional light, and returns the camera unplaced for the calling scene to position or
 * turn into a chase view.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Demo;

/// <summary>The development scenes' daylight: a pale sky, soft ambient light, the sun high in the south-west and the main camera.</summary>
public static class DemoStage
{
    public static (GameObject cameraObject, Camera camera) Daylight(GameEngine e, float farClip)
    {
        var gfx = e.Graphics;
        gfx.AmbientLight = new Color(0.5f, 0.53f, 0.58f);
        gfx.AmbientGroundLight = new Color(0.25f, 0.3f, 0.22f);
        gfx.SkyZenithColor = new Color(0.35f, 0.5f, 0.8f);
        // LaneTrafficDemo copies this value into its fog colour, so Daylight has to run before
        // that scene sets up its fog.
        gfx.SkyHorizonColor = new Color(0.75f, 0.82f, 0.9f);

        var camera = e.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FieldOfView = 55f;
        cam.FarClipPlane = farClip;

        var sun = e.CreateObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.1f;
        sun.Color = new Color(1f, 0.96f, 0.9f);
        sun.Transform.Rotation = MathEx.Euler(50f, -30f, 0f);
        return (camera, cam);
    }
}
