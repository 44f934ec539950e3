/*
 * Pins down how a camera maps world points to the screen and back, and how its vertical angle
 * depends on the window's shape. Screen x and y have their centre at 0.5, with y growing
 * downwards, and z carries the depth along the view.
 */
using System.Numerics;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Rendering;

public class CameraProjectionTests
{
    private const float Portrait = 9f / 16f;

    private static Camera CameraAt(Vector3 position, Quaternion rotation)
    {
        var obj = new TestGame().Create("Camera");
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f)]
    [InlineData(3f, 0f, 10f, 1f, 0.5f)]
    [InlineData(-3f, 0f, 10f, 0f, 0.5f)]
    [InlineData(0f, 2f, 10f, 0.5f, 0f)]
    public void LookingAlongForward_PlusXIsOnTheRightAndPlusYIsUp(float x, float y, float z, float sideOfCentreX, float sideOfCentreY)
    {
        var camera = CameraAt(Vector3.Zero, Quaternion.Identity);

        var p = camera.WorldToScreenPoint(new Vector3(x, y, z), Portrait);

        Assert.Equal(z, p.Z, 4);
        // Only the side of the centre is compared; rounding to four decimals turns float noise
        // around 0.5 into a sign of 0.
        Assert.Equal(MathF.Sign(sideOfCentreX - 0.5f), MathF.Sign(MathF.Round(p.X - 0.5f, 4)));
        Assert.Equal(MathF.Sign(sideOfCentreY - 0.5f), MathF.Sign(MathF.Round(p.Y - 0.5f, 4)));
    }

    [Fact]
    public void ScreenPointToRay_PassesThroughThePointThatProjectsThere()
    {
        var camera = CameraAt(new Vector3(2f, 9f, -8f), Rotations.Euler(35f, 20f, 0f));
        var world = new Vector3(4f, 0.5f, 6f);

        var screen = camera.WorldToScreenPoint(world, Portrait);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), Portrait);

        // With a unit direction, the dot product is the distance along the ray to the point
        // nearest the target.
        var closest = ray.GetPoint(Vector3.Dot(world - ray.Origin, ray.Direction));
        Assert.True(Vector3.Distance(world, closest) < 1e-3f, $"The ray misses the point by {Vector3.Distance(world, closest)}.");
    }

    /// <summary>
    /// Below 9:16 the horizontal extent is held: half the aspect doubles the tangent, 2 * atan(2 *
    /// tan 30°) = 98.2°, while a square window keeps 60°.
    /// </summary>
    [Theory]
    [InlineData(9f / 16f, 60f)]
    [InlineData(1f, 60f)]
    [InlineData(9f / 32f, 98.2f)]
    public void NarrowerWindow_WidensTheVerticalAngle_SoTheWidthStaysInView(float aspect, float expected)
    {
        var camera = CameraAt(Vector3.Zero, Quaternion.Identity);
        camera.FieldOfView = 60f;

        Assert.Equal(expected, camera.VerticalFieldOfView(aspect), 1);
    }
}
