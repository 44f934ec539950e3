using System.Numerics;
using Brickguard.Feedback;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>
/// The play-time overlay on a canvas of its own, above the joystick and under the screens: the knock-down counter
/// with its flying "+1"s and the combo, the bricks carried, the queen-down alarm, and the hints. Nothing on it takes
/// presses.
/// </summary>
public static class PlayHud
{
    /// <summary>Between the joystick's canvas (0) and the screens' (10).</summary>
    public const int CanvasSortOrder = 5;

    public static readonly Vector2 TopLeft = Vector2.Zero;

    /// <summary>Preferred heights (centres, from the top) of the hint bar, the queen's alarm and the combo, in reference units.</summary>
    public const float HintY = 440f;
    public const float AlarmY = 590f;
    public const float ComboY = 750f;

    public sealed record Parts(Canvas Canvas, KnockDownCounter Counter, HintCoach Hints, BrickCounter Bricks);

    public static Parts Build(Engine engine, GameFeel feel, UIManager screens)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = UIBuilder.CreateCanvas(engine, "Play HUD", null, CanvasSortOrder);
        canvas.ReferenceSize = ReferenceSize;
        canvas.ScaleMode = CanvasScaleMode.Fit;
        canvas.SceneObject.AddComponent<TextSize>().scale = GameOptions.TextScale(engine.Settings);
        var root = canvas.SceneObject.Transform;

        var group = UIBuilder.CreateRect(root, "Shown", Centre, Vector2.Zero, ReferenceSize);
        group.GetComponent<UIRect>()!.Fill();
        var g = group.Transform;

        // A red wash over the whole picture while the queen is down, under everything else of the overlay.
        var flash = Decor(g, "QueenDownFlash", Centre, Vector2.Zero, ReferenceSize, WithAlpha(Coral, 0.2f));
        flash.SceneObject.GetComponent<UIRect>()!.Fill();
        flash.SceneObject.SetActive(false);

        // The counter: a pill at the top left, under the level bar.
        float wider = PillGrowth(root);
        var pill = Decor(g, "KnockDowns", TopLeft, new Vector2(150f + wider / 2f, 300f), new Vector2(230f + wider, 96f), WithAlpha(NavyDeep, 0.6f), ImageShape.Rounded);
        pill.CornerRoundness = 0.5f;
        var icon = Decor(pill.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(68f, 68f), Coral, ImageShape.Ellipse);
        SizedText(icon.Transform, "Mark", "X", Centre, new Vector2(0f, -2f), new Vector2(68f, 68f), 46f, Cream).Shadow = false;
        var count = Text(pill.Transform, "Count", "0", new Vector2(0f, 0.5f), new Vector2(150f + wider / 2f, 0f), new Vector2(120f + wider, 96f), 60f, Cream, TextAlign.Start);

        var bricks = BuildBrickCount(canvas.SceneObject, g);

        var flyers = new UILabel[KnockDownCounter.FlyerCount];
        for (int i = 0; i < flyers.Length; i++)
        {
            flyers[i] = Text(g, $"PlusOne{i + 1}", "+1", TopLeft, Vector2.Zero, new Vector2(160f, 90f), 64f, Gold);
            flyers[i].SceneObject.SetActive(false);
        }

        // The texts stack in the band under the counters, over the far end of the picture rather than the course just
        // ahead; each moves up or down when it would cover the player or the queen (HudClearance).
        var combo = Text(g, "Combo", "", TopCentre, new Vector2(0f, ComboY), new Vector2(700f, 180f), 140f, Gold);
        combo.SceneObject.SetActive(false);

        var alarm = Text(g, "QueenDown", "Queen down!", TopCentre, new Vector2(0f, AlarmY), new Vector2(900f, 120f), 88f, Color.White);
        alarm.SceneObject.SetActive(false);

        var hintBack = Decor(g, "Hint", TopCentre, new Vector2(0f, HintY), new Vector2(960f, 150f), WithAlpha(NavyDeep, 0.62f), ImageShape.Rounded);
        hintBack.CornerRoundness = 0.5f;
        var hintText = Text(hintBack.Transform, "Text", "", Centre, Vector2.Zero, new Vector2(930f, 150f), 50f, Cream);
        hintBack.SceneObject.SetActive(false);

        var counter = canvas.SceneObject.AddComponent<KnockDownCounter>();
        counter.feel = feel;
        counter.screens = screens;
        counter.canvas = canvas;
        counter.shown = group;
        counter.countText = count;
        counter.counterRect = pill.SceneObject.GetComponent<UIRect>();
        counter.flyers = flyers;
        counter.comboText = combo;
        counter.queenAlarm = alarm;
        counter.queenFlash = flash;

        var hints = canvas.SceneObject.AddComponent<HintCoach>();
        hints.feel = feel;
        hints.panel = hintBack.SceneObject;
        hints.text = hintText;

        var clearance = canvas.SceneObject.AddComponent<HudClearance>();
        clearance.group = group.GetComponent<UIRect>();
        clearance.items =
        [
            new HudClearance.Item(hintBack.SceneObject.GetComponent<UIRect>()!, HintY),
            new HudClearance.Item(alarm.SceneObject.GetComponent<UIRect>()!, AlarmY),
            new HudClearance.Item(combo.SceneObject.GetComponent<UIRect>()!, ComboY),
        ];
        HudReport.Install(engine, canvas);
        return new Parts(canvas, counter, hints, bricks);
    }

    /// <summary>How much wider the counters' pills are at the screens' text size, for their larger figures.</summary>
    private static float PillGrowth(Transform t) => 240f * (TextSize.Of(t) - 1f);

    /// <summary>The bricks carried: a pill beside the knock-down counter, clear of the alarm below, with a small stack of bricks and "4/10".</summary>
    private static BrickCounter BuildBrickCount(SceneObject owner, Transform g)
    {
        float wider = PillGrowth(g);
        var pill = Decor(g, "Bricks", TopLeft, new Vector2(400f + wider * 1.5f, 300f), new Vector2(230f + wider, 96f), WithAlpha(NavyDeep, 0.6f), ImageShape.Rounded);
        pill.CornerRoundness = 0.5f;
        var icon = UIBuilder.CreateRect(pill.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(68f, 68f), Centre).Transform;
        for (int i = 0; i < 3; i++)
        {
            // Three bricks, each a little offset, like the column on the player's back.
            var brick = Decor(icon, $"Brick{i + 1}", Centre, new Vector2(i == 1 ? 4f : -2f, 20f - 20f * i), new Vector2(54f, 17f), BrickYellow, ImageShape.Rounded);
            brick.CornerRoundness = 0.3f;
        }

        var count = Text(pill.Transform, "Count", "0/10", new Vector2(0f, 0.5f), new Vector2(160f + wider / 2f, 0f), new Vector2(140f + wider, 96f), 54f, Cream, TextAlign.Start);
        var counter = owner.AddComponent<BrickCounter>();
        counter.countText = count;
        counter.normalColor = Cream;
        counter.fullColor = Gold;
        return counter;
    }
}
