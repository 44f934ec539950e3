using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Tests.Screens;

/// <summary>
/// What a player would see go wrong in the shown panels' layout, read from the last layout pass: a label's text
/// (as wide as the interface font draws it) past the screen's edge or past the button, pill or tag it lies on or off its panel's card, two texts on one another, a
/// text on a button it does not belong to, or two buttons on one another. Elements are only compared within one
/// panel (a panel lying over another hides what is below).
/// </summary>
internal static class PanelLayout
{
    private const float Slack = 1f;

    public static List<string> Problems(Engine engine)
    {
        var ui = UISystem.Of(engine);
        ui.Layout();
        var screen = engine.Input.ScreenSize;
        var texts = new List<(UILabel Label, ScreenRect Box)>();
        var buttons = new List<UIButton>();
        foreach (var e in ui.DrawList)
        {
            if (MathF.Abs(e.Rotation) > 0.5f)
            {
                continue;
            }

            if (e is UILabel { Text.Length: > 0 } label && label.Color.A > 0.05f && label.DrawnFontSize >= 1f)
            {
                texts.Add((label, TextBox(label)));
            }
            else if (e is UIButton button)
            {
                buttons.Add(button);
            }
        }

        var problems = new List<string>();
        var screenRect = new ScreenRect(0f, 0f, screen.X, screen.Y);
        foreach (var (label, box) in texts)
        {
            if (!Inside(box, screenRect))
            {
                problems.Add($"{Name(label)} \"{label.Text}\" {box} runs off the {screen.X} × {screen.Y} screen");
            }

            if (CardOf(label) is { } card && card.ScreenRect.Contains(box.Center) && !Inside(box, card.ScreenRect))
            {
                problems.Add($"{Name(label)} \"{label.Text}\" {box} runs off its panel's card {card.ScreenRect}");
            }

            if (Holder(label) is { } holder && !Inside(box, holder.ScreenRect))
            {
                problems.Add($"{Name(label)} \"{label.Text}\" {box} runs past {Name(holder)} {holder.ScreenRect} that holds it");
            }
        }

        for (int i = 0; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
            {
                var (a, boxA) = texts[i];
                var (b, boxB) = texts[j];
                if (SamePanel(a, b) && !Related(a, b) && Overlap(boxA, boxB))
                {
                    problems.Add($"{Name(a)} \"{a.Text}\" {boxA} lies on {Name(b)} \"{b.Text}\" {boxB}");
                }
            }

            foreach (var button in buttons)
            {
                var (label, box) = texts[i];
                if (SamePanel(label, button) && !Related(label, button) && Overlap(box, button.ScreenRect))
                {
                    problems.Add($"{Name(label)} \"{label.Text}\" {box} lies on the button {Name(button)} {button.ScreenRect}");
                }
            }
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            for (int j = i + 1; j < buttons.Count; j++)
            {
                if (SamePanel(buttons[i], buttons[j]) && !Related(buttons[i], buttons[j]) && Overlap(buttons[i].ScreenRect, buttons[j].ScreenRect))
                {
                    problems.Add($"the buttons {Name(buttons[i])} {buttons[i].ScreenRect} and {Name(buttons[j])} {buttons[j].ScreenRect} lie on one another");
                }
            }
        }

        return problems;
    }

    /// <summary>Where the label's text is drawn: its measured size, aligned in its rectangle as the renderer aligns it.</summary>
    public static ScreenRect TextBox(UILabel label)
    {
        float size = label.DrawnFontSize;
        var text = new Vector2(TextMeasure.Width(label.Text, size), TextMeasure.Height(label.Text, size));
        var r = label.ScreenRect;
        float x = label.HorizontalAlign switch
        {
            TextAlign.Start => r.X,
            TextAlign.End => r.Right - text.X,
            _ => r.X + (r.Width - text.X) * 0.5f,
        };
        float y = label.VerticalAlign switch
        {
            TextAlign.Start => r.Y,
            TextAlign.End => r.Bottom - text.Y,
            _ => r.Y + (r.Height - text.Y) * 0.5f,
        };
        return new ScreenRect(x, y, text.X, text.Y);
    }

    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.Right <= outer.Right + Slack && inner.Bottom <= outer.Bottom + Slack;

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.Right - Slack && b.X < a.Right - Slack && a.Y < b.Bottom - Slack && b.Y < a.Bottom - Slack;

    /// <summary>The card of the label's panel (its child named "Card"), when it is shown.</summary>
    private static UIImage? CardOf(Component c) =>
        PanelOf(c).Transform.Find("Card")?.SceneObject.GetComponent<UIImage>() is { IsActiveAndEnabled: true } card ? card : null;

    /// <summary>The button, pill, disc or tag the label lies on: the nearest object above it that is drawn.</summary>
    private static UIElement? Holder(Component c)
    {
        for (var t = c.SceneObject.Transform.Parent; t != null && t.SceneObject.GetComponent<Canvas>() == null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UIButton>() is { } b)
            {
                return b;
            }

            if (t.SceneObject.GetComponent<UIImage>() is { } image && t.SceneObject.GetComponent<UIRect>() is { Stretch: UIStretch.None })
            {
                return image;
            }
        }

        return null;
    }

    /// <summary>One lies inside the other's object (a label on its button, a button's own parts).</summary>
    private static bool Related(Component a, Component b) => IsUnder(a.SceneObject.Transform, b.SceneObject.Transform) || IsUnder(b.SceneObject.Transform, a.SceneObject.Transform);

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static bool SamePanel(Component a, Component b) => PanelOf(a) == PanelOf(b);

    /// <summary>The panel an element belongs to: its nearest focus scope, else the object just under the canvas.</summary>
    public static SceneObject PanelOf(Component c)
    {
        var t = c.SceneObject.Transform;
        while (t.Parent != null && t.Parent.SceneObject.GetComponent<Canvas>() == null && t.SceneObject.GetComponent<UIFocusScope>() == null)
        {
            t = t.Parent;
        }

        return t.SceneObject;
    }

    private static string Name(Component c)
    {
        var parts = new List<string>();
        for (var t = c.SceneObject.Transform; t != null && t.SceneObject.GetComponent<Canvas>() == null; t = t.Parent)
        {
            parts.Add(t.SceneObject.Name);
        }

        parts.Reverse();
        return string.Join("/", parts);
    }
}
