using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>Builds the three goal lines of <see cref="StarLines"/>: a star, the goal's words, and a "NEW" tag at the end.</summary>
internal static class StarLinesBuilder
{
    /// <summary>Lines centred on x = 0 of <paramref name="parent"/>'s top centre, the first at <paramref name="top"/>, <paramref name="spacing"/> apart.</summary>
    public static StarLines Build(Transform parent, string prefix, float top, float spacing, float fontSize, float width)
    {
        var lines = new StarLines
        {
            stars = new UILabel[3],
            goals = new UILabel[3],
            newTags = new UILabel[3],
        };
        float left = -width / 2f;
        for (int i = 0; i < 3; i++)
        {
            float y = top + i * spacing;
            lines.stars[i] = Text(parent, $"{prefix}Star{i + 1}", StarLines.Star, TopCentre, new Vector2(left + fontSize * 0.6f, y), new Vector2(fontSize * 1.4f, fontSize * 1.3f), fontSize * 1.15f, StarLines.Unlit);
            lines.goals[i] = Text(parent, $"{prefix}Goal{i + 1}", "", TopCentre, new Vector2(left + fontSize * 1.4f + (width - fontSize * 4.6f) / 2f, y), new Vector2(width - fontSize * 4.6f, fontSize * 1.3f), fontSize, Cream, TextAlign.Start);
            var tag = Text(parent, $"{prefix}New{i + 1}", StarLines.NewTag, TopCentre, new Vector2(width / 2f - fontSize * 1.5f, y), new Vector2(fontSize * 3f, fontSize * 1.3f), fontSize * 0.8f, Gold, TextAlign.End);
            tag.SceneObject.SetActive(false);
            lines.newTags[i] = tag;
        }

        return lines;
    }
}
