using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// Keeps the play overlay's texts (the hint bar, "Queen down!", the combo) off the player and the queen: each sits at
/// its own height in the band under the counter and the pause button, and when that would cover either of them on screen it moves up or
/// down to the nearest height where it covers neither them nor the texts placed before it. It stays where it is
/// while that place is clear, so texts do not wander as the characters move.
/// </summary>
public sealed class HudClearance : Component
{
    /// <summary>One text: its layout (anchored at the top of <see cref="group"/>) and the height it prefers (its offset, in reference units).</summary>
    public sealed class Item(UIRect rect, float preferredY)
    {
        public UIRect Rect { get; } = rect;

        public float PreferredY { get; } = preferredY;
    }

    /// <summary>Pixels kept between a text and a character.</summary>
    public const float Margin = 10f;

    /// <summary>Pixels a character must stay off a moved text's own place before the text goes back there.</summary>
    public const float HomeMargin = 40f;

    /// <summary>The band texts may take (under the counter and the pause button, above the screen's foot) and the step between the heights tried, in reference units.</summary>
    public const float HighestTop = 356f;
    public const float LowestBottom = 1880f;
    public const float Step = 20f;

    /// <summary>The overlay's full-screen group the texts are placed in.</summary>
    public UIRect? group;

    /// <summary>The texts, in order of precedence (earlier ones choose first).</summary>
    public Item[] items = [];

    private readonly ScreenRect[] _characters = new ScreenRect[2];
    private readonly ScreenRect[] _placed = new ScreenRect[8];

    /// <summary>The characters' rectangles of the last placement, and how many there were (for tests and the trace).</summary>
    public ReadOnlySpan<ScreenRect> Characters => _characters.AsSpan(0, _characterCount);

    private int _characterCount;

    protected override void OnLateTick()
    {
        if (group == null || group.ScreenRect.Width <= 0f)
        {
            return;
        }

        _characterCount = CharacterScreenArea.Gather(Engine, _characters);
        int placed = 0;
        for (int i = 0; i < items.Length; i++)
        {
            var rect = items[i].Rect;
            if (!rect.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            float y = ClearY(items[i], placed);
            rect.Offset = new Vector2(rect.Offset.X, y);
            if (placed < _placed.Length)
            {
                _placed[placed++] = PixelsAt(rect, y);
            }
        }
    }

    /// <summary>
    /// Its own height once that is well clear again (by <see cref="HomeMargin"/>, so that it does not flit back and forth
    /// at the edge of a character); else its present height while that is clear; else the clear height nearest its own.
    /// </summary>
    private float ClearY(Item item, int placed)
    {
        var rect = item.Rect;
        float current = rect.Offset.Y;
        if (current != item.PreferredY && Fits(rect, item.PreferredY, placed, HomeMargin))
        {
            return item.PreferredY;
        }

        if (Fits(rect, current, placed))
        {
            return current;
        }

        for (float d = 0f; d <= LowestBottom - HighestTop; d += Step)
        {
            if (Fits(rect, item.PreferredY + d, placed))
            {
                return item.PreferredY + d;
            }

            if (Fits(rect, item.PreferredY - d, placed))
            {
                return item.PreferredY - d;
            }
        }

        return item.PreferredY; // nowhere is clear (the characters fill the screen): keep to its own place
    }

    /// <summary>Inside the band, and covering neither a character nor a text placed before.</summary>
    private bool Fits(UIRect rect, float y, int placed, float margin = Margin)
    {
        float top = y - rect.Pivot.Y * rect.Size.Y;
        return top >= HighestTop && top + rect.Size.Y <= LowestBottom && IsClear(PixelsAt(rect, y), placed, margin);
    }

    private bool IsClear(ScreenRect candidate, int placed, float margin) =>
        !CharacterScreenArea.OverlapsAny(candidate, _characters, _characterCount, margin)
        && !CharacterScreenArea.OverlapsAny(candidate, _placed, placed);

    /// <summary>Where the text's rectangle lies on the screen, in pixels, at the offset <paramref name="y"/> (reference units).</summary>
    private ScreenRect PixelsAt(UIRect rect, float y)
    {
        var area = group!.ScreenRect;
        var unit = group.PixelsPerUnit;
        var size = rect.Size * unit;
        float x = area.X + rect.Anchor.X * area.Width + rect.Offset.X * unit.X - rect.Pivot.X * size.X;
        float top = area.Y + rect.Anchor.Y * area.Height + y * unit.Y - rect.Pivot.Y * size.Y;
        return new ScreenRect(x, top, size.X, size.Y);
    }
}
