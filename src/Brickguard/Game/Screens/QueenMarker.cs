using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// Where the queen is while she is knocked over: a ring over her head empties over the seconds until she gets
/// up; when she lies outside the picture, a marker at the screen's edge, turned toward her, carries the same
/// countdown. Both are hidden while she is up (or the level is not in play).
/// </summary>
public sealed class QueenMarker : Component
{
    /// <summary>Seconds a knocked-over queen stays down before she gets up (or the level is lost).</summary>
    public float recoverySeconds = Opponents.Escort.Queen.RecoveryDelay;

    /// <summary>The full-screen layer both are placed on.</summary>
    public UIRect? layer;

    /// <summary>The ring over her head and its countdown fill.</summary>
    public UIRect? ring;
    public UIImage? ringFill;

    /// <summary>The edge marker, its countdown fill, and its pointer (turned toward her).</summary>
    public UIRect? marker;
    public UIImage? markerFill;
    public UIRect? pointer;

    /// <summary>Share of the screen kept between the edge marker's centre and the screen's edge.</summary>
    public Vector2 edgeInset = new(0.1f, 0.07f);

    /// <summary>Height above her feet the ring floats at, in units.</summary>
    public float ringHeight = 2.3f;

    /// <summary>Pixels kept between the ring and the characters.</summary>
    public const float RingMargin = 6f;

    private double _downSince = double.NaN;
    private readonly ScreenRect[] _characters = new ScreenRect[2];

    /// <summary>Whether the edge marker is shown (she is down and out of the picture).</summary>
    public bool MarkerShown => marker != null && marker.SceneObject.ActiveSelf;

    /// <summary>Whether the ring over her is shown (she is down and in the picture).</summary>
    public bool RingShown => ring != null && ring.SceneObject.ActiveSelf;

    /// <summary>The countdown's share still to run (1 when she has just fallen, 0 when she gets up).</summary>
    public float Remaining { get; private set; }

    /// <summary>
    /// She has just got up and no enemy can catch her yet (the breather): the ring turns green, reads "GO" and empties
    /// over that second, the moment to lead her away.
    /// </summary>
    public bool Rising { get; private set; }

    /// <summary>The ring's caption, and the colours of the countdown while she is down and during the breather.</summary>
    public UILabel? ringCaption;
    public Color downColour = ScreenStyle.WithAlpha(ScreenStyle.Gold, 0.9f);
    public Color risingColour = ScreenStyle.WithAlpha(ScreenStyle.Green, 0.95f);
    public const string DownCaption = "!";
    public const string RisingCaption = "GO";

    /// <summary>Where the marker points (normalised screen coordinates, y downwards) from its centre.</summary>
    public Vector2 PointsToward { get; private set; }

    protected override void OnLateTick()
    {
        var gm = GameManager.Instance;
        var queenT = gm?.QueenTransform;
        var queen = queenT?.SceneObject.GetComponent<Opponents.Escort.Queen>();
        var camera = RenderWorld.Of(Engine).MainCamera;
        bool present = gm != null && gm.IsPlayable && queen != null && queenT!.SceneObject.ActiveInHierarchy;
        bool down = present && !queen!.CanPush;
        Rising = present && queen!.CanPush && queen.GraceLeft > 0f;
        if (!down)
        {
            _downSince = double.NaN;
        }

        if (!(down || Rising) || camera == null || layer == null)
        {
            Show(false, false);
            return;
        }

        if (down && double.IsNaN(_downSince))
        {
            _downSince = Time.Seconds;
        }

        Remaining = Rising
            ? Math.Clamp(queen!.GraceLeft / Opponents.Escort.Queen.GetUpGraceSeconds, 0f, 1f)
            : Math.Clamp(1f - (float)((Time.Seconds - _downSince) / recoverySeconds), 0f, 1f);
        ShowPhase(Rising);
        var size = Engine.Input.ScreenSize;
        float aspect = size.Y > 0f ? size.X / size.Y : 9f / 16f;
        var head = camera.WorldToScreenPoint(queenT!.Position + new Vector3(0f, ringHeight, 0f), aspect);
        var feet = camera.WorldToScreenPoint(queenT.Position + new Vector3(0f, 0.4f, 0f), aspect);
        bool inView = feet.Z > camera.NearClip && feet.X is >= 0f and <= 1f && feet.Y is >= 0f and <= 1f;
        if (inView)
        {
            Show(true, false);
            Place(ring!, ClearOfCharacters(new Vector2(head.X, head.Y), size));
            SetFill(ringFill);
            return;
        }

        Show(false, true);
        var (at, toward) = EdgePoint(new Vector2(feet.X, feet.Y), feet.Z, edgeInset);
        PointsToward = toward;
        Place(marker!, at);
        SetFill(markerFill);
        if (pointer != null)
        {
            // The pointer sits on the marker's rim in her direction, turned to point outwards (screen y is down).
            float degrees = MathF.Atan2(-toward.Y, toward.X) * MathUtil.Rad2Deg;
            pointer.Transform.LocalRotation = Rotations.Euler(0f, 0f, degrees - 90f);
            var radius = marker!.Size * 0.5f;
            pointer.Offset = new Vector2(toward.X * radius.X * 1.05f, toward.Y * radius.Y * 1.05f);
        }
    }

    /// <summary>
    /// Where the ring goes: over her head when that covers neither her nor the player; otherwise just above her, or
    /// beside her on the side away from the player, or the other side, or below her: the first that is clear.
    /// </summary>
    private Vector2 ClearOfCharacters(Vector2 head, Vector2 screen)
    {
        var headPixels = head * screen;
        if (!CharacterScreenArea.TryQueen(Engine, out var her) || screen.X <= 0f || screen.Y <= 0f)
        {
            return head;
        }

        int n = 0;
        _characters[n++] = her;
        bool playerShown = CharacterScreenArea.TryPlayer(Engine, out var player);
        if (playerShown)
        {
            _characters[n++] = player;
        }

        var half = ring!.Size * layer!.PixelsPerUnit * 0.5f;
        float awayFromPlayer = playerShown && player.Center.X > her.Center.X ? -1f : 1f;
        float gap = RingMargin + 2f;
        ReadOnlySpan<Vector2> candidates =
        [
            headPixels,
            new Vector2(headPixels.X, her.Y - half.Y - gap),
            new Vector2(awayFromPlayer > 0f ? her.Right + half.X + gap : her.X - half.X - gap, her.Center.Y),
            new Vector2(awayFromPlayer > 0f ? her.X - half.X - gap : her.Right + half.X + gap, her.Center.Y),
            new Vector2(headPixels.X, her.Bottom + half.Y + gap),
        ];
        foreach (var centre in candidates)
        {
            var rect = new ScreenRect(centre.X - half.X, centre.Y - half.Y, half.X * 2f, half.Y * 2f);
            if (!CharacterScreenArea.OverlapsAny(rect, _characters, n, RingMargin))
            {
                return centre / screen;
            }
        }

        return headPixels / screen;
    }

    /// <summary>
    /// Where on the screen's inset edge a marker for a point at <paramref name="screen"/> sits, and the unit
    /// direction (screen space, y down) from the screen's centre toward the point. A point behind the camera
    /// is mirrored, so the marker still points the way to turn.
    /// </summary>
    public static (Vector2 At, Vector2 Toward) EdgePoint(Vector2 screen, float depth, Vector2 inset)
    {
        var fromCentre = screen - new Vector2(0.5f, 0.5f);
        if (depth <= 0f)
        {
            fromCentre = -fromCentre;
        }

        if (fromCentre.LengthSquared() < 1e-8f)
        {
            fromCentre = new Vector2(0f, 1f);
        }

        var half = new Vector2(0.5f, 0.5f) - inset;
        float scale = MathF.Min(half.X / MathF.Max(MathF.Abs(fromCentre.X), 1e-6f), half.Y / MathF.Max(MathF.Abs(fromCentre.Y), 1e-6f));
        var at = new Vector2(0.5f, 0.5f) + (fromCentre * scale);
        return (at, Vector2.Normalize(fromCentre));
    }

    private void ShowPhase(bool rising)
    {
        var colour = rising ? risingColour : downColour;
        if (ringFill != null)
        {
            ringFill.Color = colour;
        }

        if (markerFill != null)
        {
            markerFill.Color = colour;
        }

        if (ringCaption != null)
        {
            ringCaption.Text = rising ? RisingCaption : DownCaption;
        }
    }

    private void SetFill(UIImage? fill)
    {
        if (fill != null)
        {
            fill.FillAmount = Remaining;
        }
    }

    /// <summary>Centres <paramref name="rect"/> on a normalised screen point of the layer.</summary>
    private void Place(UIRect rect, Vector2 normalised)
    {
        var area = layer!.ScreenRect;
        var unit = layer.PixelsPerUnit;
        if (area.Width <= 0f || unit.X <= 0f || unit.Y <= 0f)
        {
            return;
        }

        var size = Engine.Input.ScreenSize;
        var pixels = normalised * size;
        rect.Anchor = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Offset = new Vector2((pixels.X - area.X) / unit.X, (pixels.Y - area.Y) / unit.Y);
    }

    private void Show(bool ringShown, bool markerShown)
    {
        if (ring != null && ring.SceneObject.ActiveSelf != ringShown)
        {
            ring.SceneObject.SetActive(ringShown);
        }

        if (marker != null && marker.SceneObject.ActiveSelf != markerShown)
        {
            marker.SceneObject.SetActive(markerShown);
        }
    }
}
