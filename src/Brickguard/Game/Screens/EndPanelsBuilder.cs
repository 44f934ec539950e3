/*
 * Builds the level complete and level failed panels entirely in code, one method each. Both
 * methods run the same way: create the panel, add its pieces from back to front, add the component
 * that drives it, give that component the labels it fills, then connect the buttons to its
 * methods. Positions are centres measured downward from the panel's top centre, so moving one
 * piece means checking the edges of its neighbours. Neither method switches its panel off before
 * returning it.
 */
using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>The two end-of-level panels: level complete with the bonus, and level failed with the retry.</summary>
internal static class EndPanelsBuilder
{
    /// <summary>The bonus dial's size on the complete panel, beside the run's figures.</summary>
    public const float DialSize = 0.8f;

    /// <summary>
    /// The bonus component is created before the dial because the dial's builder writes to it, and
    /// the screen comes last because it takes the finished labels, figures and bonus.
    /// </summary>
    public static (SceneObject Panel, LevelCompletePanel Screen, BonusMultiplier Bonus, BonusDial Dial) BuildComplete(Transform parent)
    {
        var panel = UIBuilder.CreatePanel(parent, "LevelCompletePanel", WithAlpha(NavyDeep, 0.72f));
        var t = panel.Transform;

        Text(t, "Headline", "Well done!", TopCentre, new Vector2(0f, 350f), new Vector2(1000f, 160f), 128f, Gold);
        Text(t, "UpNext", "Up next", TopCentre, new Vector2(0f, 440f), new Vector2(600f, 50f), 40f, WithAlpha(Cream, 0.8f));
        var caption = Text(t, "Caption", "", TopCentre, new Vector2(0f, 494f), new Vector2(900f, 70f), 62f, Color.White);
        // In the narrow gap between the level indicator's discs (down to 216) and the headline (from 286).
        var cleared = Text(t, "AllCleared", LevelCompletePanel.AllClearedText, TopCentre, new Vector2(0f, 251f), new Vector2(1000f, 60f), 56f, Cream);
        // The line spans 221 to 281, which leaves 5 units at either end of the gap. It starts
        // hidden, and the screen receives it as allClearedTxt.
        cleared.SceneObject.SetActive(false);

        // How the run went: the three goals with their stars, then the time and the counts.
        var figuresCard = Decor(t, "FiguresCard", TopCentre, new Vector2(0f, 705f), new Vector2(900f, 330f), WithAlpha(Navy, 0.92f), ImageShape.Rounded);
        figuresCard.CornerRoundness = 0.12f;
        // Refresh skips a label that is null, so the figures component can exist before its labels
        // are assigned below.
        var figures = panel.AddComponent<CompleteFigures>();
        figures.lines = StarLinesBuilder.Build(t, "", 590f, 62f, 44f, 820f);
        figures.timeText = Text(t, "Time", "", TopCentre, new Vector2(0f, 783f), new Vector2(840f, 56f), 44f, Cream);
        figures.countsText = Text(t, "Counts", "", TopCentre, new Vector2(0f, 838f), new Vector2(840f, 56f), 40f, WithAlpha(Cream, 0.85f));

        // Spans 890 to 1350, 20 below the figures card, which ends at 870. It must come before the
        // dial and the earned row, which are drawn over it, and its Navy must match the face
        // colour passed to the dial, or the dial's cut-out ring would show as a disc.
        var card = Decor(t, "Card", TopCentre, new Vector2(0f, 1120f), new Vector2(900f, 460f), Navy, ImageShape.Rounded);
        card.CornerRoundness = 0.12f;
        card.BlocksPointer = true;
        var bonus = panel.AddComponent<BonusMultiplier>();
        // The dial at four fifths of its full size, so that the figures fit above it.
        var dial = BonusDialBuilder.Build(t, new Vector2(0f, 1255f), Navy, bonus, DialSize);

        Text(t, "EarnedCaption", "Earned", TopCentre, new Vector2(-120f, 1310f), new Vector2(240f, 64f), 44f, WithAlpha(Cream, 0.8f), TextAlign.End);
        Coin(t, "EarnedCoin", TopCentre, new Vector2(40f, 1310f), 52f);
        var earned = Text(t, "Earned", "0", TopCentre, new Vector2(170f, 1310f), new Vector2(200f, 64f), 50f, Cream, TextAlign.Start);

        var claim = Button(t, "Claim", TopCentre, new Vector2(0f, 1465f), new Vector2(720f, 190f), Green, GreenPressed);
        claim.IsDefault = true;
        // These three sit relative to the button's centre: label from -310 to 50, coin from 52 to
        // 128, amount from 140 to 340, all within the button's half width of 360.
        var c = claim.Transform;
        Text(c, "Label", "Claim", Centre, new Vector2(-130f, -4f), new Vector2(360f, 190f), 88f);
        Coin(c, "Coin", Centre, new Vector2(90f, 0f), 76f);
        var amount = Text(c, "Amount", "", Centre, new Vector2(240f, -4f), new Vector2(200f, 190f), 80f, Color.White, TextAlign.Start);

        var noThanks = Button(t, "NoThanks", TopCentre, new Vector2(0f, 1660f), new Vector2(460f, 110f), WithAlpha(Color.White, 0.16f), WithAlpha(Color.White, 0.3f));
        Text(noThanks.Transform, "Label", "No thanks", Centre, new Vector2(0f, -2f), new Vector2(460f, 110f), 52f, WithAlpha(Cream, 0.92f));
        noThanks.SceneObject.SetActive(false);
        // The zone labels are found by the names BonusDialBuilder gives them, ZoneValue1 upwards.
        // Renaming them there makes Find return null and this line throw.
        PopIn.Add(dial.SceneObject, [.. Enumerable.Range(1, dial.zoneValues.Length).Select(i => dial.Transform.Find($"ZoneValue{i}")!.SceneObject)]);
        PopIn.Add(claim.SceneObject);
        PopIn.Add(noThanks.SceneObject);

        // The button was hidden above, and the bonus component now holds the reference to it.
        bonus.happyWithoutClaimButton = noThanks;
        bonus.multiplierText = amount;
        bonus.withoutMultiplierText = earned;

        var screen = panel.AddComponent<LevelCompletePanel>();
        screen.bonusMultiplier = bonus;
        screen.levelTxt = caption;
        screen.allClearedTxt = cleared;
        screen.figures = figures;
        claim.AddClickListener(screen.Claim);
        noThanks.AddClickListener(screen.NoThanks);
        return (panel, screen, bonus, dial);
    }

    /// <summary>
    /// Caption and cause start empty and are handed to the screen as levelTxt and causeTxt.
    /// </summary>
    public static (SceneObject Panel, LevelFailedPanel Screen) BuildFailed(Transform parent)
    {
        var panel = UIBuilder.CreatePanel(parent, "LevelFailedPanel", new Color(0.16f, 0.03f, 0.06f, 0.72f));
        var t = panel.Transform;

        Text(t, "Headline", "Oh no!", TopCentre, new Vector2(0f, 520f), new Vector2(1000f, 170f), 138f, Coral);
        var caption = Text(t, "Caption", "", TopCentre, new Vector2(0f, 680f), new Vector2(800f, 110f), 88f, Color.White);
        TumblingBricks(t, new Vector2(0f, 960f));
        var cause = Text(t, "Cause", "", TopCentre, new Vector2(0f, 1160f), new Vector2(1000f, 70f), 52f, WithAlpha(Cream, 0.9f));

        var retry = Button(t, "Retry", TopCentre, new Vector2(0f, 1390f), new Vector2(720f, 210f), Orange, OrangePressed);
        retry.IsDefault = true;
        Text(retry.Transform, "Label", "Retry", Centre, new Vector2(0f, -4f), new Vector2(720f, 210f), 100f);

        var screen = panel.AddComponent<LevelFailedPanel>();
        screen.levelTxt = caption;
        screen.causeTxt = cause;
        retry.AddClickListener(screen.Retry);
        return (panel, screen);
    }

    /// <summary>A few bricks knocked askew: the wall came down.</summary>
    private static void TumblingBricks(Transform parent, Vector2 centre)
    {
        (Vector2 At, float Turn, Color Color)[] bricks =
        [
            (new Vector2(-150f, 40f), 18f, BrickRed),
            (new Vector2(0f, -20f), -12f, BrickYellow),
            (new Vector2(150f, 50f), 28f, BrickPurple),
        ];
        // With a centre of 960 the bricks sit at heights 1000, 940 and 1010. They are 150 wide and
        // 150 apart, so they would meet edge to edge if they were level and unturned.
        for (int i = 0; i < bricks.Length; i++)
        {
            var brick = Decor(parent, $"Brick{i + 1}", TopCentre, centre + bricks[i].At, new Vector2(150f, 74f), bricks[i].Color);
            // Turns are listed in degrees but the quaternion takes radians: 18 becomes about
            // 0.314. Rotating about Z keeps the brick flat on the screen.
            brick.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, bricks[i].Turn * MathF.PI / 180f);
        }
    }
}
