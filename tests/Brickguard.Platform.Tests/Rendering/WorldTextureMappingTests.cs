using System.Numerics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Platform.Tests.Rendering;

public class WorldTextureMappingTests
{
    /// <summary>
    /// Faces of boxes of different sizes and tilts: its unit normal once turned, and a point on it far from the
    /// origin (a long street's far end, a short ramp's middle, a tall wall's side, a small crate's face).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Faces() => new()
    {
        { "top of a long street", new Vector3(0f, 0f, 0f), new Vector3(3f, 0f, 180f) },
        { "top of a short ramp, 25° up", new Vector3(-25f, 0f, 0f), new Vector3(-2f, 1.2f, 41f) },
        { "top of a steep ramp, 40° down", new Vector3(40f, 0f, 0f), new Vector3(6f, 3f, 12f) },
        { "top of a ramp leaning sideways", new Vector3(0f, 0f, 20f), new Vector3(-11f, 0.5f, 7f) },
        { "side of a tall wall", new Vector3(0f, 0f, 90f), new Vector3(9f, 12f, 60f) },
        { "front of a small crate", new Vector3(90f, 0f, 0f), new Vector3(1f, 0.3f, -2f) },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Uv_CoversTheSameShareOfTheTexturePerWorldUnit_OnEveryFace(string face, Vector3 turn, Vector3 point)
    {
        const float size = 2.5f;
        var rotation = Rotations.Euler(turn);
        var normal = Vector3.Transform(Vector3.UnitY, rotation);
        var across = Vector3.Transform(Vector3.UnitX, rotation);
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        var at = WorldTextureMapping.Uv(point, normal, size);

        // One world unit each way along the face moves the texture by 1 / size, the two ways at right angles.
        var stepAcross = WorldTextureMapping.Uv(point + across, normal, size) - at;
        var stepAlong = WorldTextureMapping.Uv(point + along, normal, size) - at;
        Assert.True(MathF.Abs(stepAcross.Length() - (1f / size)) < 1e-4f, $"{face}: across {stepAcross.Length()}");
        Assert.True(MathF.Abs(stepAlong.Length() - (1f / size)) < 1e-4f, $"{face}: along {stepAlong.Length()}");
        Assert.True(MathF.Abs(Vector2.Dot(stepAcross, stepAlong)) < 1e-4f, $"{face}: the ways are not at right angles");
    }

    [Fact]
    public void Uv_OnAFlatTop_IsItsPlaceInWorldUnits()
    {
        // x across, z along: arrows and planks keep pointing the way the course runs.
        var uv = WorldTextureMapping.Uv(new Vector3(3f, 0f, 5f), Vector3.UnitY, 2f);
        Assert.Equal(1.5f, uv.X, 5);
        Assert.Equal(2.5f, uv.Y, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Uv_WithoutARepeatSize_IsRefused(float size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => WorldTextureMapping.Uv(Vector3.Zero, Vector3.UnitY, size));
}
