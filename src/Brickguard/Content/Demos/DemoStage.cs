/*
 * Sets up the look a demo scene begins with: fog and ambient light go into the RenderWorld of the
 * scene's engine, while the sun and the camera become objects of the scene itself. The camera is
 * returned so that the caller can adjust it further.
 */
using System.Numerics;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Scenes;

namespace Brickguard.Content.Demos;

/// <summary>What every demo scene starts with: sky, fog, ambient light, the sun and a main camera looking at a point.</summary>
internal static class DemoStage
{
    public static Camera Light(Scene scene, Vector3 cameraAt, Vector3 lookAt, float fieldOfView = 54f, float fogStart = 40f, float fogEnd = 110f)
    {
        var world = RenderWorld.Of(scene.Engine);
        world.Fog.Color = new Color(0.8f, 0.88f, 0.96f);
        world.Fog.Start = fogStart;
        world.Fog.End = fogEnd;
        world.AmbientColor = new Color(0.52f, 0.54f, 0.6f);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(DirectionalLight.DefaultDirection);
        sun.AddComponent<DirectionalLight>().Intensity = 0.85f;

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        // The position is set before the aim, because the direction to the look-at point depends
        // on where the camera stands.
        cameraObject.Transform.Position = cameraAt;
        cameraObject.Transform.LookAt(lookAt);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.BackgroundColor = new Color(0.47f, 0.72f, 0.93f);
        return camera;
    }
}
