using Brickguard.Platform.Core;

namespace Brickguard.Game.Screens;

/// <summary>
/// The text size the screens below were built with, read from the player's options once when they were built: a
/// change in the settings shows from the next start, so every panel of a run has the same size.
/// </summary>
public sealed class TextSize : Component
{
    public float scale = 1f;

    /// <summary>The size of the screens <paramref name="t"/> belongs to (1 outside any).</summary>
    public static float Of(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<TextSize>() is { } size)
            {
                return size.scale;
            }
        }

        return 1f;
    }
}
