using System.Numerics;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// Keeps the pointer's stick ring off the player and the queen: every frame it tells the joystick where the two
/// stand on the screen (a box round each figure, the player's stack included), and the joystick draws its ring at
/// the nearest spot that covers neither. Also writes "joystickShown" (the ring drawn this frame) to the report.
/// Lives on the joystick's object, so it works only while the stick is shown.
/// </summary>
public sealed class JoystickClearance : Component
{
    /// <summary>Half the width and the height, in units, of the box kept clear round the player (the stack rises above the head).</summary>
    public static readonly Vector2 PlayerBox = new(0.6f, 2.7f);

    /// <summary>The same round the queen.</summary>
    public static readonly Vector2 QueenBox = new(0.5f, 2.0f);

    public const string ReportField = "joystickShown";

    private readonly ScreenRect[] _places = new ScreenRect[2];
    private Joystick? _joystick;

    protected override void OnCreated() => GameReport.AddField(Engine, ReportField, () => _joystick?.RingShown ?? false);

    protected override void OnEnabled() => _joystick = GetComponent<Joystick>();

    protected override void OnLateTick()
    {
        if (_joystick == null)
        {
            return;
        }

        int count = 0;
        var gm = GameManager.Instance;
        var camera = RenderWorld.Of(Engine).MainCamera;
        if (gm != null && camera != null)
        {
            var screen = Engine.Input.ScreenSize;
            if (ScreenBox(camera, screen, gm.PlayerTransform, PlayerBox) is { } player)
            {
                _places[count++] = player;
            }

            if (ScreenBox(camera, screen, gm.QueenTransform, QueenBox) is { } queen)
            {
                _places[count++] = queen;
            }
        }

        _joystick.KeepRingClearOf(_places.AsSpan(0, count));
    }

    /// <summary>
    /// The screen rectangle (pixels) a figure standing at <paramref name="figure"/> covers: the corners of a box of
    /// half-width <c>size.X</c> and height <c>size.Y</c> about its feet, projected. Null when it is hidden or
    /// not wholly in front of the camera.
    /// </summary>
    public static ScreenRect? ScreenBox(Camera camera, Vector2 screen, Transform? figure, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (figure == null || !figure.SceneObject.ActiveInHierarchy || screen.X <= 0f || screen.Y <= 0f)
        {
            return null;
        }

        float aspect = screen.X / screen.Y;
        var feet = figure.Position;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3((corner & 1) == 0 ? -size.X : size.X, (corner & 2) == 0 ? 0f : size.Y, (corner & 4) == 0 ? -size.X : size.X);
            var p = camera.WorldToScreenPoint(feet + offset, aspect);
            if (p.Z <= camera.NearClip)
            {
                return null;
            }

            var pixels = new Vector2(p.X, p.Y) * screen;
            min = Vector2.Min(min, pixels);
            max = Vector2.Max(max, pixels);
        }

        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
