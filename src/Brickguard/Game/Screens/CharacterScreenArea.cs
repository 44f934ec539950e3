using System.Numerics;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// Where the player and the queen are on the screen: the pixel rectangle round each as the main camera shows it now,
/// from the feet to the top of the head (the player's to the top of the brick stack), a lying queen as a wider,
/// lower box. Overlay texts keep out of these rectangles, so they never hide the two people the player watches.
/// </summary>
public static class CharacterScreenArea
{
    /// <summary>Half the width of the box round a standing character, and its height, in units.</summary>
    public const float StandingRadius = 0.5f;
    public const float StandingHeight = 2f;

    /// <summary>A character lying down (the queen knocked over) takes up to this far round her feet, this high.</summary>
    public const float LyingRadius = 1.1f;
    public const float LyingHeight = 0.9f;

    /// <summary>
    /// The player's and the queen's rectangles now (those shown and in front of the camera), written into
    /// <paramref name="into"/> (room for two); returns how many.
    /// </summary>
    public static int Gather(Engine engine, Span<ScreenRect> into)
    {
        ArgumentNullException.ThrowIfNull(engine);
        int n = 0;
        if (into.Length >= 2 && TryPlayer(engine, out var player))
        {
            into[n++] = player;
        }

        if (into.Length >= 2 && TryQueen(engine, out var queen))
        {
            into[n++] = queen;
        }

        return n;
    }

    /// <summary>The player's rectangle now, when the player is shown and in front of the main camera.</summary>
    public static bool TryPlayer(Engine engine, out ScreenRect rect)
    {
        rect = default;
        var player = GameManager.InstanceOf(engine)?.PlayerTransform;
        var camera = RenderWorld.Of(engine).MainCamera;
        return player != null && camera != null
            && Project(camera, engine.Input.ScreenSize, player, new Vector2(StandingRadius, PlayerHeight(player)), out rect);
    }

    /// <summary>The queen's rectangle now (standing, or lying when she is knocked over), when she is shown and in front of the main camera.</summary>
    public static bool TryQueen(Engine engine, out ScreenRect rect)
    {
        rect = default;
        var queen = GameManager.InstanceOf(engine)?.QueenTransform;
        var camera = RenderWorld.Of(engine).MainCamera;
        if (queen == null || camera == null || !queen.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        bool lying = queen.SceneObject.GetComponent<IPushable>() is { CanPush: false };
        var box = lying ? new Vector2(LyingRadius, LyingHeight) : new Vector2(StandingRadius, StandingHeight);
        return Project(camera, engine.Input.ScreenSize, queen, box, out rect);
    }

    private static bool Project(Camera camera, Vector2 screen, Transform figure, Vector2 box, out ScreenRect rect)
    {
        var projected = JoystickClearance.ScreenBox(camera, screen, figure, box);
        rect = projected ?? default;
        return projected.HasValue;
    }

    /// <summary>The player's height with the brick stack on the back (its next free slot is the top).</summary>
    private static float PlayerHeight(Transform player)
    {
        var stack = player.SceneObject.GetComponent<Character.PlayerController>()?.StorageManager;
        var holder = stack?.BrickHolder;
        if (stack == null || holder == null || stack.CurrentItems == 0)
        {
            return StandingHeight;
        }

        float top = holder.TransformPoint(stack.NextItemPosition).Y - player.Position.Y;
        return MathF.Max(StandingHeight, top + 0.3f);
    }

    /// <summary>Whether two rectangles share any area, with <paramref name="margin"/> pixels kept between them.</summary>
    public static bool Overlap(ScreenRect a, ScreenRect b, float margin = 0f) =>
        a.X < b.Right + margin && b.X < a.Right + margin && a.Y < b.Bottom + margin && b.Y < a.Bottom + margin;

    /// <summary>Whether <paramref name="rect"/> overlaps any of the first <paramref name="count"/> of <paramref name="others"/>.</summary>
    public static bool OverlapsAny(ScreenRect rect, ReadOnlySpan<ScreenRect> others, int count, float margin = 0f)
    {
        for (int i = 0; i < count && i < others.Length; i++)
        {
            if (Overlap(rect, others[i], margin))
            {
                return true;
            }
        }

        return false;
    }
}
