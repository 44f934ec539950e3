using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Platform.Cameras;

/// <summary>A ray in world space (direction of length 1).</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective camera at its object's pose, looking along the object's forward (+z) with +x to the right of
/// the picture and +y up. The main camera (tag "MainCamera") is the one the world is drawn through; its
/// background colour fills everything no surface covers.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical lens angle in degrees for pictures at least as wide as <see cref="ReferenceAspect"/>.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.1f;

    public float FarClip = 400f;

    public Color BackgroundColor = new(0.47f, 0.72f, 0.93f);

    /// <summary>
    /// Width ÷ height the view is framed for (portrait 9:16). A narrower window widens the vertical angle so the
    /// horizontal view stays as wide as at this shape; a wider window simply shows more at the sides.
    /// </summary>
    public float ReferenceAspect = 9f / 16f;

    protected internal override void OnEnabled() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Engine).Remove(this);

    /// <summary>The vertical angle in degrees actually used for a picture of width ÷ height <paramref name="aspect"/>.</summary>
    public float VerticalFieldOfView(float aspect) => VerticalFieldOfView(FieldOfView, aspect);

    /// <summary>The vertical angle in degrees this camera would use with a lens of <paramref name="fieldOfView"/> for a picture of width ÷ height <paramref name="aspect"/>.</summary>
    public float VerticalFieldOfView(float fieldOfView, float aspect)
    {
        float fov = MathUtil.Clamp(fieldOfView, 1f, 179f);
        if (!(aspect > 0f) || aspect >= ReferenceAspect || ReferenceAspect <= 0f)
        {
            return fov;
        }

        float halfTan = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad) * ReferenceAspect / aspect;
        return MathF.Min(179f, 2f * MathF.Atan(halfTan) * MathUtil.Rad2Deg);
    }

    /// <summary>
    /// A world-space nudge of the eye on top of the camera's pose (a shake): it moves the picture only, never the
    /// camera's object, so whatever places the camera keeps doing so undisturbed.
    /// </summary>
    public Vector3 ShakeOffset;

    /// <summary>World to view space (x right, y up, z forward), row-vector convention; scale is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position + ShakeOffset);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// View to clip space for a picture of width ÷ height <paramref name="aspect"/>, row-vector convention: depth
    /// in front of the camera maps to −1 (near) .. 1 (far) after the divide, x to the right and y up.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(VerticalFieldOfView(aspect) * 0.5f * MathUtil.Deg2Rad);
        float near = MathF.Max(1e-4f, NearClip);
        float far = MathF.Max(near + 1e-3f, FarClip);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>
    /// Where a world point appears: x, y in normalised screen coordinates ((0,0) top left, (1,1) bottom right)
    /// and z its distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float aspect)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(aspect));
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(0.5f, 0.5f, view.Z);
        }

        float x = clip.X / clip.W;
        float y = clip.Y / clip.W;
        return new Vector3((x + 1f) * 0.5f, (1f - y) * 0.5f, view.Z);
    }

    /// <summary>The ray from the camera through a normalised screen point (y downwards).</summary>
    public ViewRay ScreenPointToRay(Vector2 normalised, float aspect)
    {
        float tanHalf = MathF.Tan(VerticalFieldOfView(aspect) * 0.5f * MathUtil.Deg2Rad);
        float x = (normalised.X * 2f - 1f) * tanHalf * aspect;
        float y = (1f - normalised.Y * 2f) * tanHalf;
        var direction = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), Transform.Rotation));
        return new ViewRay(Transform.Position, direction);
    }
}
