using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Platform.UI;

/// <summary>Shortcuts for building user interfaces in code: each creates one object with its layout and element.</summary>
public static class UIBuilder
{
    /// <summary>A canvas object at the scene root (or under <paramref name="parent"/>).</summary>
    public static Canvas CreateCanvas(Engine engine, string name, Transform? parent = null, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var obj = engine.CreateObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty object that fills its parent: a panel to show and hide as a whole.</summary>
    public static SceneObject CreatePanel(Transform parent, string name, Color? background = null)
    {
        var obj = Child(parent, name);
        obj.AddComponent<UIRect>().Fill();
        if (background is { } color)
        {
            obj.AddComponent<UIImage>().Color = color;
        }

        return obj;
    }

    /// <summary>An object laid out with its pivot at <paramref name="anchor"/> of the parent, moved by offset (reference units).</summary>
    public static SceneObject CreateRect(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var obj = Child(parent, name);
        obj.AddComponent<UIRect>().Place(anchor, offset, size, pivot);
        return obj;
    }

    public static UIImage CreateImage(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color,
        ImageShape shape = ImageShape.Rectangle)
    {
        var image = CreateRect(parent, name, anchor, offset, size).AddComponent<UIImage>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    public static UILabel CreateLabel(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 56f, Color? color = null)
    {
        var label = CreateRect(parent, name, anchor, offset, size).AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        return label;
    }

    /// <summary>A button named <paramref name="name"/> (what <c>tap NAME</c> presses) with a centred label child named "Label".</summary>
    public static UIButton CreateButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 60f)
    {
        var obj = CreateRect(parent, name, anchor, offset, size);
        var button = obj.AddComponent<UIButton>();
        var label = CreateLabel(obj.Transform, "Label", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize);
        label.SceneObject.GetComponent<UIRect>()!.Fill();
        return button;
    }

    /// <summary>
    /// A floating joystick whose press area fills <paramref name="parent"/> minus <paramref name="margins"/>, with a
    /// ring of diameter <paramref name="ringSize"/> and a knob of <paramref name="knobSize"/> (reference units).
    /// </summary>
    public static Joystick CreateJoystick(Transform parent, string name, UIMargins margins = default, float ringSize = 380f, float knobSize = 170f)
    {
        var obj = Child(parent, name);
        obj.AddComponent<UIRect>().Fill(margins);
        var joystick = obj.AddComponent<Joystick>();
        var ring = CreateImage(obj.Transform, "Background", Vector2.Zero, Vector2.Zero, new Vector2(ringSize), new Color(1f, 1f, 1f, 0.28f), ImageShape.Ellipse);
        ring.BlocksPointer = false;
        var knob = CreateImage(ring.Transform, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(knobSize), new Color(1f, 1f, 1f, 0.75f), ImageShape.Ellipse);
        knob.BlocksPointer = false;
        joystick.Background = ring.SceneObject.GetComponent<UIRect>();
        joystick.Handle = knob.SceneObject.GetComponent<UIRect>();
        return joystick;
    }

    private static SceneObject Child(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var engine = parent.SceneObject.Engine;
        return engine != null ? engine.CreateObject(name, parent) : SceneObject.CreateTemplate(name, parent);
    }
}
