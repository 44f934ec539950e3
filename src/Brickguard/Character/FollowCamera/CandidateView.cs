using System.Numerics;

namespace Brickguard.Character.FollowCamera;

/// <summary>
/// A view the follow camera could take: an eye, the way it looks and its lens, with what a point or a standing
/// figure would look like through it (normalised picture coordinates: −1..1 across and up the picture).
/// </summary>
internal readonly struct CandidateView
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _tanH;
    private readonly float _tanV;

    /// <param name="eye">Where the camera would sit.</param>
    /// <param name="direction">Which way it would look (any length; zero makes a view that sees nothing).</param>
    /// <param name="verticalFov">Its vertical lens angle in degrees.</param>
    /// <param name="aspect">The picture's width ÷ height.</param>
    public CandidateView(Vector3 eye, Vector3 direction, float verticalFov, float aspect)
    {
        _eye = eye;
        _tanV = MathF.Tan(verticalFov * 0.5f * (MathF.PI / 180f));
        _tanH = _tanV * aspect;
        Valid = false;
        _forward = _right = _up = Vector3.Zero;
        if (direction.LengthSquared() < 1e-10f)
        {
            return;
        }

        _forward = Vector3.Normalize(direction);
        var right = Vector3.Cross(Vector3.UnitY, _forward);
        if (right.LengthSquared() < 1e-10f)
        {
            return;
        }

        _right = Vector3.Normalize(right);
        _up = Vector3.Cross(_forward, _right);
        Valid = _tanV > 0f && _tanH > 0f;
    }

    /// <summary>False for a view straight up or down, or with no direction: it frames nothing.</summary>
    public bool Valid { get; }

    /// <summary>Whether <paramref name="point"/> lies in front of the eye and inside the picture less a share <paramref name="margin"/> at each edge.</summary>
    public bool Shows(Vector3 point, float margin)
    {
        if (!Project(point, out var at))
        {
            return false;
        }

        float limit = 1f - margin;
        return MathF.Abs(at.X) <= limit && MathF.Abs(at.Y) <= limit;
    }

    /// <summary>The share of the picture's height a figure <paramref name="height"/> tall standing at <paramref name="feet"/> takes up (0 when not in front).</summary>
    public float HeightShare(Vector3 feet, float height)
    {
        if (!Project(feet, out var bottom) || !Project(feet + new Vector3(0f, height, 0f), out var top))
        {
            return 0f;
        }

        // Normalised coordinates run −1..1: half their difference is the share of the picture.
        return MathF.Abs(top.Y - bottom.Y) * 0.5f;
    }

    private bool Project(Vector3 point, out Vector2 at)
    {
        at = default;
        if (!Valid)
        {
            return false;
        }

        var d = point - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z <= 0.5f)
        {
            return false;
        }

        at = new Vector2(Vector3.Dot(d, _right) / (z * _tanH), Vector3.Dot(d, _up) / (z * _tanV));
        return true;
    }
}
