/*
 * Walks the object tree below a root, depth first, and maps each visible label's path to its text.
 * Shown checks the root and owns the dictionary that Collect fills.
 */
using Brickguard.Platform;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>The texts on screen now, for the exit report: each shown, non-empty label by its path under the screens' root.</summary>
public static class ScreenLabels
{
    public static SortedDictionary<string, string> Shown(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var shown = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (root.IsLive && root.ActiveInHierarchy)
        {
            Collect(root, "", shown);
        }

        return shown;
    }

    private static void Collect(SceneObject obj, string prefix, SortedDictionary<string, string> into)
    {
        foreach (var child in obj.Transform.Children)
        {
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy)
            {
                // Skips the whole branch, not just this object.
                continue;
            }

            // The root's name is left out: Title under MainPanel becomes "MainPanel/Title".
            string path = prefix + o.Name;
            if (o.GetComponent<UILabel>() is { IsActiveAndEnabled: true, Text.Length: > 0 } label)
            {
                // Siblings with equal names share a path, so the later text replaces the earlier.
                into[path] = label.Text;
            }

            Collect(o, path + "/", into);
        }
    }
}
