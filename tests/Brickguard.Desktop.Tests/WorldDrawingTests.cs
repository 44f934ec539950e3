/*
 * Checks what the renderer puts on screen by drawing small worlds in the shared hidden window and
 * reading pixels back. Each test builds a WindowScene, places its objects, draws, then turns world
 * points into pixels through the scene's camera and compares colours or brightness there. Some
 * also read the last frame's statistics to check batching and culling. The scenes start black,
 * without fog or ambient light, so what shows comes from the objects, lights and effects a test
 * adds.
 */
using System.Numerics;
using Brickguard.Desktop.Tests.TestKit;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Desktop.Tests;

/// <summary>
/// The session and its window outlive each test, while the scene's engine does not: each test
/// disposes its own scene, and the next one attaches a new engine to the same window.
/// </summary>
[Collection(WindowCollection.Name)]
public class WorldDrawingTests(WindowSession session)
{
    /// <summary>
    /// The offsets alternate between right and left so that a mirrored picture fails; the cone at 0
    /// takes neither side check and is tested for its colour only.
    /// </summary>
    public static TheoryData<PrimitiveShape, float> Shapes => new()
    {
        { PrimitiveShape.Box, 2.5f },
        { PrimitiveShape.Sphere, -2.5f },
        { PrimitiveShape.Cylinder, 2.5f },
        { PrimitiveShape.Capsule, -2.5f },
        { PrimitiveShape.Cone, 0f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachPrimitive_IsSeenFromOutside_WherePlusXIsOnTheRight(PrimitiveShape shape, float x)
    {
        // With the sun straight behind the camera and no ambient light, only the faces turned to the camera are
        // bright: a mesh culled the wrong way round would show its dark inside.
        using var scene = new WindowScene(session);
        scene.SunBehindCamera();
        var position = new Vector3(x, 0f, 8f);
        scene.Mesh(shape, position, Color.Red, scale: 1.5f);

        var frame = scene.Draw();

        var (px, py) = scene.PixelOf(position);
        var pixel = frame.Pixel(px, py);
        // The thresholds leave room for shading across curved or sloping faces, yet a face turned
        // from the sun would be near black and fail on red.
        Assert.True(pixel.R > 150 && pixel.G < 60 && pixel.B < 60, $"{shape} at ({px}, {py}) looks ({pixel.R}, {pixel.G}, {pixel.B}).");
        if (x > 0f)
        {
            Assert.True(px > WindowScene.Width / 2, "A mesh at +x must appear right of the centre.");
        }
        else if (x < 0f)
        {
            Assert.True(px < WindowScene.Width / 2, "A mesh at -x must appear left of the centre.");
        }

        // Pixel (5, 5) is in a corner, clear of the mesh, so it also shows that the mesh did not
        // fill the picture.
        Pixels.AssertNear(Color.Black, frame.Pixel(5, 5), where: "background");
    }

    [Fact]
    public void Background_IsTheMainCamerasColour()
    {
        using var scene = new WindowScene(session);
        scene.Camera.BackgroundColor = new Color(0.2f, 0.6f, 0.9f);

        var frame = scene.Draw();

        // Pixel (270, 480) is the middle of the 540 × 960 picture. Nothing is placed in the scene,
        // so the colour is not shaded and a tolerance of 2 levels is enough.
        Pixels.AssertNear(new Color(0.2f, 0.6f, 0.9f), frame.Pixel(270, 480), tolerance: 2);
    }

    [Fact]
    public void Fog_HidesFarSurfacesInItsColour_AndLeavesNearOnesClear()
    {
        using var scene = new WindowScene(session);
        var fog = new Color(1f, 0f, 1f);
        scene.World.Fog.Enabled = true;
        scene.World.Fog.Color = fog;
        scene.World.Fog.Start = 10f;
        scene.World.Fog.End = 40f;
        // The near box lies wholly before the fog's start at 10. The far one, 6 units wide, has
        // its front at z = 57, past the end at 40, where the fog covers it completely. They sit on
        // opposite sides so that neither hides the other.
        var near = new Vector3(-1.5f, 0f, 6f);
        var far = new Vector3(6f, 0f, 60f);
        // There is no light in this scene, so the boxes are visible by their emission alone.
        scene.Mesh(PrimitiveShape.Box, near, Color.White, emission: 1f);
        scene.Mesh(PrimitiveShape.Box, far, Color.White, scale: 6f, emission: 1f);

        var frame = scene.Draw();

        Pixels.AssertNear(Color.White, Pixel(frame, scene, near), where: "near box");
        Pixels.AssertNear(fog, Pixel(frame, scene, far), where: "far box");
    }

    [Fact]
    public void ManyEqualMeshes_AreDrawnInOneInstancedCall_EachInItsOwnColour()
    {
        using var scene = new WindowScene(session);
        var colours = new[] { Color.Red, Color.Green, Color.Blue, Color.Yellow, new Color(0f, 1f, 1f), new Color(1f, 0f, 1f) };
        var positions = new List<Vector3>();
        for (int i = 0; i < colours.Length; i++)
        {
            // Lays the boxes out in two columns and three rows, using integer division for the
            // row: box 0 is at (-1.2, 2), box 3 at (1.2, 0) and box 5 at (1.2, -2). The gaps keep
            // the boxes from covering each other's sample points.
            var p = new Vector3((i % 2 == 0 ? -1.2f : 1.2f), 2f - (i / 2) * 2f, 10f);
            positions.Add(p);
            scene.Mesh(PrimitiveShape.Box, p, colours[i], emission: 1f);
        }

        var frame = scene.Draw();

        // One call with six instances proves the batching; the colour checks below prove that
        // sharing a call did not make the boxes share a colour.
        Assert.Equal(1, scene.Host.LastFrameStats.DrawCalls);
        Assert.Equal(colours.Length, scene.Host.LastFrameStats.Instances);
        for (int i = 0; i < colours.Length; i++)
        {
            Pixels.AssertNear(colours[i], Pixel(frame, scene, positions[i]), where: $"box {i}");
        }
    }

    [Fact]
    public void Outline_DrawsARimOfItsColourJustOutsideTheMesh_OnlyWhileSwitchedOn()
    {
        using var scene = new WindowScene(session);
        var box = scene.Mesh(PrimitiveShape.Box, new Vector3(0f, 0f, 6f), Color.White, emission: 1f);
        var outline = box.SceneObject.AddComponent<OutlineHighlight>();
        outline.Color = Color.Green;
        outline.Width = 0.2f;
        // The box's side is at x = 0.5 and its front at z = 5.5, so x = 0.6 is just off the face
        // but within the rim's width of 0.2.
        var justOutside = new Vector3(0.6f, 0f, 5.5f);

        var on = scene.Draw();
        // Only this switch differs between the two pictures, so a rim still there in the second
        // would come from the outline ignoring it.
        outline.Enabled = false;
        var off = scene.Draw();

        Pixels.AssertNear(Color.Green, Pixel(on, scene, justOutside), where: "rim");
        Pixels.AssertNear(Color.White, Pixel(on, scene, new Vector3(0f, 0f, 5.5f)), where: "box face");
        Pixels.AssertNear(Color.Black, Pixel(off, scene, justOutside), where: "rim switched off");
    }

    [Fact]
    public void Trail_LeavesItsGradientBehindAMovingObject()
    {
        using var scene = new WindowScene(session);
        var mover = scene.Engine.CreateObject("Thrown Brick");
        var trail = mover.AddComponent<Trail>();
        // Both ends of the gradient are the same opaque yellow and both widths are equal, so the
        // expected colour does not depend on how old the sampled piece of trail is.
        trail.Gradient = ColorGradient.TwoColor(Color.Yellow, Color.Yellow, 1f, 1f);
        trail.Lifetime = 2f;
        trail.StartWidth = 0.6f;
        trail.EndWidth = 0.6f;
        // Moves from x = -3 to x = 3 in 31 frames, about 0.52 s. That is well inside the 2 s
        // lifetime, so the piece laid at x = 0 on step 15 is still there when the picture is
        // taken.
        for (int i = 0; i <= 30; i++)
        {
            mover.Transform.Position = new Vector3(-3f + i * 0.2f, 0f, 10f);
            scene.Host.RunFrame(1f / 60f);
        }

        var frame = scene.Host.CaptureFrame();

        // The mover has no mesh, so yellow here can only be the trail. It reaches 0.3 to either
        // side of its path, which leaves the point at y = 1 black.
        Pixels.AssertNear(Color.Yellow, Pixel(frame, scene, new Vector3(0f, 0f, 10f)), where: "trail");
        Pixels.AssertNear(Color.Black, Pixel(frame, scene, new Vector3(0f, 1f, 10f)), where: "beside the trail");
    }

    /// <summary>A white self-lit ground seen from above and behind, under a sun straight overhead.</summary>
    private static void OverheadSunOnWhiteGround(WindowScene scene)
    {
        // Eight up and eight back gives a view 45 degrees down onto the origin.
        scene.Camera.Transform.Position = new Vector3(0f, 8f, -8f);
        scene.Camera.Transform.LookAt(Vector3.Zero);
        var sun = scene.Engine.CreateObject("Sun");
        // The light shines along its forward axis, here straight down. The up hint is z because
        // the y axis would be parallel to that direction and could not fix the rotation.
        sun.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        sun.AddComponent<DirectionalLight>();
        scene.Mesh(PrimitiveShape.Plane, Vector3.Zero, Color.White, emission: 1f);
    }

    [Fact]
    public void BlobShadow_DarkensTheGroundUnderACaster()
    {
        using var scene = new WindowScene(session);
        OverheadSunOnWhiteGround(scene);
        // Seen from this camera, the sphere covers the ground near z = 3.6, not the ground below
        // it, so the point sampled under it shows the shadow and not the red sphere.
        var caster = scene.Mesh(PrimitiveShape.Sphere, new Vector3(0f, 2.5f, 0f), Color.Red, scale: 0.5f);
        caster.CastsShadow = true;

        var frame = scene.Draw();

        int under = Pixels.Brightness(Pixel(frame, scene, new Vector3(0.2f, 0f, -0.1f)));
        int away = Pixels.Brightness(Pixel(frame, scene, new Vector3(3f, 0f, 0f)));
        // Brightness adds three channels, so a drop of 60 is about 20 levels in each: ground at
        // 765 must fall below 705.
        Assert.True(under < away - 60, $"Ground under the caster ({under}) should be darker than away from it ({away}).");
    }

    [Fact]
    public void BlobShadows_OfManyCasters_AreOneDraw_AndEachDarkensTheGroundUnderIt()
    {
        using var scene = new WindowScene(session);
        OverheadSunOnWhiteGround(scene);
        var spots = new[] { new Vector3(-3f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(3f, 0f, 0f), new Vector3(-1.5f, 0f, 3f), new Vector3(1.5f, 0f, 3f) };
        foreach (var spot in spots)
        {
            scene.Mesh(PrimitiveShape.Sphere, spot + new Vector3(0f, 2.5f, 0f), Color.Red, scale: 0.5f).CastsShadow = true;
        }

        var frame = scene.Draw();

        // The ground, the spheres, and all five shadows together.
        Assert.Equal(3, scene.Host.LastFrameStats.DrawCalls);
        // This point is 3 units in front of the nearest caster, outside the shadows, and serves as
        // the reference for all five spots.
        int away = Pixels.Brightness(Pixel(frame, scene, new Vector3(0f, 0f, -3f)));
        foreach (var spot in spots)
        {
            int under = Pixels.Brightness(Pixel(frame, scene, spot + new Vector3(0.2f, 0f, -0.1f)));
            Assert.True(under < away - 60, $"Ground under the caster at {spot} ({under}) should be darker than away from them ({away}).");
        }
    }

    [Fact]
    public void MeshesTheCameraCannotSee_AreNotDrawn_WhileOneHalfOffTheEdgeStillShows()
    {
        using var scene = new WindowScene(session);
        scene.Mesh(PrimitiveShape.Box, new Vector3(0f, 0f, 10f), Color.Green, emission: 1f);
        scene.Mesh(PrimitiveShape.Box, new Vector3(0f, 0f, -10f), Color.Red, emission: 1f); // behind the camera
        scene.Mesh(PrimitiveShape.Sphere, new Vector3(40f, 0f, 10f), Color.Red, emission: 1f); // far off to the right
        // A viewport x of 1 is the right edge and a y of 0.5 is half height. With its centre
        // there, half the cylinder is outside the picture, and culling must go by its extent, not
        // its centre.
        var edge = scene.Camera.ScreenPointToRay(new Vector2(1f, 0.5f), (float)WindowScene.Width / WindowScene.Height).GetPoint(12f);
        scene.Mesh(PrimitiveShape.Cylinder, edge, Color.Blue, scale: 2f, emission: 1f); // its centre on the right edge

        var frame = scene.Draw();

        // The two red meshes are the culled ones. The box and the cylinder remain, and being
        // different shapes they take one call each.
        Assert.Equal(2, scene.Host.LastFrameStats.Culled);
        Assert.Equal(2, scene.Host.LastFrameStats.DrawCalls);
        Pixels.AssertNear(Color.Green, Pixel(frame, scene, new Vector3(0f, 0f, 10f)), where: "box ahead");
        Pixels.AssertNear(Color.Blue, frame.Pixel(WindowScene.Width - 3, WindowScene.Height / 2), where: "cylinder on the edge");
    }

    [Fact]
    public void TextureOffsetOfTheBaseMap_ScrollsTheProceduralTexture()
    {
        // "stripes" alternates bright and dim every quarter of a repeat along x: shifting by a quarter swaps them.
        using var scene = new WindowScene(session);
        var wall = scene.Mesh(PrimitiveShape.Box, new Vector3(0f, 0f, 4f), Color.White, scale: 3f, emission: 1f);
        wall.Material!.Texture = ProceduralTextures.Stripes;
        // The wall's front is at z = 2.5 and runs from x = -1.5 to 1.5, so this spot is 0.95 / 3,
        // about 0.32 of the way across, and not on the boundary between two quarters.
        var spot = new Vector3(-0.55f, 0f, 2.5f);

        int before = Pixels.Brightness(Pixel(scene.Draw(), scene, spot));
        wall.OwnMaterial.SetTextureOffset(Material.BaseMap, new Vector2(0.25f, 0f));
        int after = Pixels.Brightness(Pixel(scene.Draw(), scene, spot));

        // The absolute difference is used because the test does not depend on which of the two
        // stripes was under the spot first.
        Assert.True(Math.Abs(before - after) > 90, $"The stripe under the spot did not change ({before} then {after}).");
    }

    [Fact]
    public void DebugOverlay_DrawsTheShapesComponentsAskFor_OnlyWhileShown()
    {
        using var scene = new WindowScene(session);
        var marker = scene.Engine.CreateObject("Pick-up Sphere");
        marker.Transform.Position = new Vector3(0f, 0f, 6f);
        marker.AddComponent<DebugSphereMarker>();
        // The marker's sphere has radius 1 around z = 6, so this point lies inside it and its
        // pixel looks straight through the middle.
        var centre = new Vector3(0f, 0f, 5.5f);

        var hidden = scene.Draw();
        DebugDraw.Of(scene.Engine).Visible = true;
        var shown = scene.Draw();
        DebugDraw.Of(scene.Engine).Visible = false;

        Pixels.AssertNear(Color.Black, Pixel(hidden, scene, centre), where: "overlay hidden");
        // The sphere is half transparent, so only a clear amount of red is asked for, not the full
        // colour.
        Assert.True(Pixel(shown, scene, centre).R > 60, "The debug sphere should tint the picture red.");
    }

    /// <summary>
    /// Has no mesh and is visible only through the debug overlay, which collects shapes from
    /// components by way of IDebugShapes.
    /// </summary>
    private sealed class DebugSphereMarker : Platform.Core.Component, IDebugShapes
    {
        public void AddDebugShapes(DebugDraw draw) => draw.Sphere(Transform.Position, 1f, Color.Red.WithAlpha(0.5f));
    }

    /// <summary>
    /// Projects the point with the camera as it is now, so the camera must not have moved since the
    /// frame was drawn. The result is whatever is frontmost at that pixel, not necessarily the
    /// surface at the point.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(Platform.Desktop.Hosting.CapturedFrame frame, WindowScene scene, Vector3 world)
    {
        var (x, y) = scene.PixelOf(world);
        return frame.Pixel(x, y);
    }
}
