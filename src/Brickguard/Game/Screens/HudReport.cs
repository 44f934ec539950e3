using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// The play overlay in the exit report: under "hud", every label on show in the level indicator and the play overlay,
/// top to bottom as they are built (the indicator first), each as its parent's and its own name and its text, e.g.
/// { "label": "Bricks/Count", "text": "4/10" }. Hidden and empty labels are left out.
/// </summary>
public static class HudReport
{
    public const string Field = "hud";

    public static void Install(Engine engine, Canvas overlay)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(overlay);
        GameReport.AddField(engine, Field, () => Shown(engine, overlay));
    }

    /// <summary>The labels on show, in order.</summary>
    public static IReadOnlyList<(string Label, string Text)> ShownLabels(Engine engine, Canvas overlay)
    {
        var shown = new List<(string, string)>();
        var infos = new List<LevelInfo>();
        engine.CollectComponents(infos);
        foreach (var info in infos)
        {
            Collect(info.Transform, shown);
        }

        if (overlay.SceneObject.IsLive)
        {
            Collect(overlay.Transform, shown);
        }

        return shown;
    }

    private static Dictionary<string, string>[] Shown(Engine engine, Canvas overlay) =>
        ShownLabels(engine, overlay).Select(l => new Dictionary<string, string> { ["label"] = l.Label, ["text"] = l.Text }).ToArray();

    private static void Collect(Transform t, List<(string, string)> shown)
    {
        if (!t.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var label = t.SceneObject.GetComponent<UILabel>();
        if (label is { IsActiveAndEnabled: true } && !string.IsNullOrEmpty(label.Text))
        {
            var parent = t.Parent?.SceneObject.Name;
            shown.Add((parent == null ? t.SceneObject.Name : parent + "/" + t.SceneObject.Name, label.Text));
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i], shown);
        }
    }
}
