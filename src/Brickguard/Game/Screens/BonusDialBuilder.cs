using System.Globalization;
using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>
/// The bonus dial: coloured zones over the upper half of a disc with their values written on them, a ring
/// cut out of the middle, the swinging needle and its hub.
/// </summary>
internal static class BonusDialBuilder
{
    private const float Radius = 380f;
    private const float InnerRadius = 215f;
    /// <summary>
    /// Close to the middle of the visible band, which runs from 215 to 380.
    /// </summary>
    private const float LabelRadius = 300f;

    /// <param name="parent">The panel the dial is drawn on.</param>
    /// <param name="centre">Offset of the dial's centre from the parent's top centre.</param>
    /// <param name="face">Colour behind the dial, which the cut-out ring shows.</param>
    /// <param name="bonus">The multiplier the needle reads and that starts its swing.</param>
    /// <param name="size">The dial's size as a share of its full size (its pop-in grows it to its own scale of one).</param>
    public static BonusDial Build(Transform parent, Vector2 centre, Color face, BonusMultiplier bonus, float size = 1f)
    {
        float radius = Radius * size;
        var dialObj = UIBuilder.CreateRect(parent, "BonusDial", TopCentre, centre, new Vector2(2f * radius), Centre);
        var d = dialObj.Transform;
        var dial = dialObj.AddComponent<BonusDial>();

        int zones = dial.zoneValues.Length;
        float width = 2f * dial.halfAngle / zones;
        Decor(d, "Rim", Centre, Vector2.Zero, new Vector2(2f * radius + 28f * size), WithAlpha(Color.White, 0.9f), ImageShape.Ellipse).Apply(RadialHalf);
        for (int i = 0; i < zones; i++)
        {
            var zone = Decor(d, $"Zone{i + 1}", Centre, Vector2.Zero, new Vector2(2f * radius), ZoneColor(dial.zoneShares[i]), ImageShape.Ellipse);
            zone.FillMethod = FillMethod.Radial;
            zone.FillStartAngle = BonusDial.BoundaryAngle(i, dial.halfAngle, zones);
            zone.FillAmount = width / 360f;
        }

        var labels = new UILabel[zones];
        Decor(d, "Ring", Centre, Vector2.Zero, new Vector2(2f * InnerRadius * size), face, ImageShape.Ellipse).Apply(RadialHalf);
        for (int i = 0; i < zones; i++)
        {
            float mid = BonusDial.BoundaryAngle(i, dial.halfAngle, zones) + width * 0.5f;
            float a = mid * MathF.PI / 180f;
            var at = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * LabelRadius * size;
            string caption = "+" + dial.zoneValues[i].ToString(CultureInfo.CurrentCulture);
            // The zones' figures sit side by side round the arc, as large as the dial lets them be and keep apart:
            // they keep that size at any text size.
            labels[i] = SizedText(d, $"ZoneValue{i + 1}", caption, Centre, at, new Vector2(140f, 70f) * size, 48f * size, Color.White);
        }

        var needleObj = UIBuilder.CreateRect(d, "Needle", Centre, Vector2.Zero, new Vector2(2f * (radius - 18f * size)), Centre);
        var pointer = needleObj.AddComponent<UIImage>();
        pointer.Color = Cream;
        pointer.Shape = ImageShape.Ellipse;
        pointer.FillMethod = FillMethod.Radial;
        pointer.BlocksPointer = false;
        var swing = needleObj.AddComponent<UIAnimation>();
        var needle = needleObj.AddComponent<Needle>();
        needle.bonusMultiplier = bonus;

        var hub = Decor(d, "Hub", Centre, Vector2.Zero, new Vector2(96f * size), Cream, ImageShape.Ellipse);
        Decor(hub.Transform, "Cap", Centre, Vector2.Zero, new Vector2(52f * size), Coral, ImageShape.Ellipse);

        dial.zoneLabels = labels;
        dial.needle = needle;
        dial.swing = swing;
        dial.pointer = pointer;
        dial.Configure();
        bonus.animator = swing;
        bonus.valueNow = dial.ValueNow;
        return dial;
    }

    /// <summary>The upper half of a disc.</summary>
    private static void RadialHalf(UIImage image)
    {
        image.FillMethod = FillMethod.Radial;
        // From -90, half a turn clockwise ends at +90, which matches the zones while halfAngle is
        // 90.
        image.FillStartAngle = -90f;
        image.FillAmount = 0.5f;
    }

    private static UIImage Apply(this UIImage image, Action<UIImage> change)
    {
        change(image);
        return image;
    }
}
