using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>One text on screen: the label's object path under the screens' root, and what it says.</summary>
public sealed record ShownLabel(string Path, string Text);

/// <summary>The texts on screen now, for the exit report: each shown, non-empty label, in drawing order.</summary>
public static class ScreenLabels
{
    public static List<ShownLabel> Shown(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var shown = new List<ShownLabel>();
        if (root.IsLive && root.ActiveInHierarchy)
        {
            Collect(root, "", shown);
        }

        return shown;
    }

    /// <summary>The text shown at a path, or null when nothing is shown there.</summary>
    public static string? TextAt(IEnumerable<ShownLabel> labels, string path) => labels.FirstOrDefault(l => l.Path == path)?.Text;

    private static void Collect(SceneObject obj, string prefix, List<ShownLabel> into)
    {
        foreach (var child in obj.Transform.Children)
        {
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            string path = prefix + o.Name;
            if (o.GetComponent<UILabel>() is { IsActiveAndEnabled: true, Text.Length: > 0 } label)
            {
                into.Add(new ShownLabel(path, label.Text));
            }

            Collect(o, path + "/", into);
        }
    }
}
