using System.Numerics;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Maths;

namespace Brickguard.Character.FollowCamera;

/// <summary>How a standing figure and the view's heading appear through a camera, in the picture's own pixels.</summary>
public static class ScreenFigure
{
    /// <summary>Height of the player's figure (its capsule), feet to the top of the head.</summary>
    public const float PlayerHeight = Content.Templates.PlayerTemplate.CapsuleHeight;

    /// <summary>Height of the queen's figure (her capsule).</summary>
    public const float QueenHeight = Content.Templates.QueenTemplate.CapsuleHeight;

    /// <summary>
    /// Pixels from the feet to the top of the head of a figure <paramref name="height"/> tall standing at
    /// <paramref name="feet"/>, seen by <paramref name="camera"/> in a picture of <paramref name="screen"/> pixels;
    /// null when the figure's middle is behind the camera or outside the picture.
    /// </summary>
    public static float? Pixels(Camera camera, Vector3 feet, float height, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (!(screen.X > 0f) || !(screen.Y > 0f))
        {
            return null;
        }

        float aspect = screen.X / screen.Y;
        var middle = camera.WorldToScreenPoint(feet + new Vector3(0f, height * 0.5f, 0f), aspect);
        if (middle.Z <= camera.NearClip || middle.X is < 0f or > 1f || middle.Y is < 0f or > 1f)
        {
            return null;
        }

        var bottom = camera.WorldToScreenPoint(feet, aspect);
        var top = camera.WorldToScreenPoint(feet + new Vector3(0f, height, 0f), aspect);
        var span = new Vector2((top.X - bottom.X) * screen.X, (top.Y - bottom.Y) * screen.Y);
        return span.Length();
    }

    /// <summary>The heading of a view direction in degrees about the vertical: 0 up the course (+z), positive toward +x.</summary>
    public static float Yaw(Vector3 forward) =>
        forward.X * forward.X + forward.Z * forward.Z < 1e-10f ? 0f : MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
}
