/*
 * Draws a ground ring in the shared window and compares pixels at chosen world points. Stage sets
 * up the camera and ground, Ring adds the band, and At turns a world point into the pixel that
 * shows it, so it must read a frame drawn with the same camera. A captured frame is a fixed
 * picture: after a change to the scene, Draw has to be called again.
 */
using System.Numerics;
using Brickguard.Desktop.Tests.TestKit;
using Brickguard.Platform.Desktop.Hosting;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Desktop.Tests;

/// <summary>The flat band on the ground: drawn where its radius says, see-through, under whoever stands on it, shadowless.</summary>
[Collection(WindowCollection.Name)]
public class GroundRingDrawingTests(WindowSession session)
{
    private static readonly Color Ground = new(0.5f, 0.5f, 0.5f);

    /// <summary>A self-lit grey ground seen from above and behind.</summary>
    private static WindowScene Stage(WindowSession session)
    {
        var scene = new WindowScene(session);
        scene.Camera.Transform.Position = new Vector3(0f, 9f, -7f);
        scene.Camera.Transform.LookAt(Vector3.Zero);
        // Full emission makes the ground show its own colour without a light, so the probes can
        // compare with Ground directly.
        scene.Mesh(PrimitiveShape.Plane, Vector3.Zero, Ground, scale: 3f, emission: 1f);
        return scene;
    }

    private static GroundRing Ring(WindowScene scene, float radius, float width, Color color)
    {
        var ring = scene.Engine.CreateObject("Ring").AddComponent<GroundRing>();
        ring.Radius = radius;
        ring.Width = width;
        ring.Color = color;
        return ring;
    }

    private static (byte R, byte G, byte B, byte A) At(CapturedFrame frame, WindowScene scene, Vector3 world)
    {
        var (x, y) = scene.PixelOf(world);
        return frame.Pixel(x, y);
    }

    [Fact]
    public void Ring_TintsTheGroundOnItsBand_SeeThrough_AndLeavesItsMiddleAndOutsideAlone()
    {
        using var scene = Stage(session);
        // The band lies inward from its radius: 2.5 and a width of 0.4 cover 2.1 to 2.5, and the
        // probes at 2.3 hit its middle.
        Ring(scene, 2.5f, 0.4f, new Color(1f, 0.8f, 0f, 0.5f));

        var frame = scene.Draw();

        // Half gold over the grey: (0.75, 0.65, 0.25) wherever the band lies, round the whole circle.
        var blend = new Color(0.75f, 0.65f, 0.25f);
        // Eight probes 45 degrees apart, so a gap or a squashed circle shows up.
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            Pixels.AssertNear(blend, At(frame, scene, new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 2.3f), tolerance: 20, where: $"band at {i * 45}°");
        }

        Pixels.AssertNear(Ground, At(frame, scene, Vector3.Zero), where: "middle");
        Pixels.AssertNear(Ground, At(frame, scene, new Vector3(1.5f, 0f, 0f)), where: "inside the band");
        Pixels.AssertNear(Ground, At(frame, scene, new Vector3(0f, 0f, 3.5f)), where: "outside");
        Assert.Contains(scene.World.GroundRings, r => r.Radius == 2.5f);
    }

    [Fact]
    public void Ring_IsCoveredByWhatStandsOnIt_AndCastsNoShadow()
    {
        using var scene = Stage(session);
        var sun = scene.Engine.CreateObject("Sun");
        // The light points straight down. The up direction is Z because Y would be parallel to the
        // view direction and leave the rotation undefined.
        sun.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        sun.AddComponent<DirectionalLight>();
        var ring = Ring(scene, 3f, 0.5f, new Color(1f, 0.8f, 0f, 0.8f));
        // Once scaled, the box spans y 0 to 2 and z -3.25 to -2.25, over the band's 2.5 to 3. The
        // probe at z -3.26 lies just before the face turned to the camera.
        var post = scene.Mesh(PrimitiveShape.Box, new Vector3(0f, 1f, -2.75f), Color.Blue, emission: 1f);
        post.Transform.LocalScale = new Vector3(1f, 2f, 1f);

        var frame = scene.Draw();

        // The box stands on the band nearest the camera: its front face hides the band there.
        Pixels.AssertNear(Color.Blue, At(frame, scene, new Vector3(0f, 0.5f, -3.26f)), where: "box in front of the band");
        // About 1.1 from the centre, well inside the band's inner edge at 2.5, so only a shadow
        // could darken it.
        Pixels.AssertNear(Ground, At(frame, scene, new Vector3(1f, 0f, 0.5f)), where: "ground beside the ring, unshadowed");

        // Switched off, it is gone.
        ring.Enabled = false;
        var off = scene.Draw();
        Pixels.AssertNear(Ground, At(off, scene, new Vector3(0f, 0f, 2.75f)), where: "band switched off");
    }
}
