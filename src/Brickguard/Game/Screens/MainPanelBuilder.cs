using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>
/// The main panel: the title banner across the top (it also covers the level indicator while the menu is up),
/// the stored cash under it, and everything the thumb needs at the bottom: the big Play button and the two
/// upgrade buttons side by side below it. Under the cash, the goals of the level Play starts; beside the settings
/// button, the level select's button (the rest of that row, up to the cash pill, is free for one more entry).
/// </summary>
internal static class MainPanelBuilder
{
    public static (SceneObject Panel, MainPanel Main, PowerButton Power, RangeButton Range) Build(Transform parent)
    {
        // A faint veil over the world: catches presses so the joystick below stays still while the menu is up.
        var panel = UIBuilder.CreatePanel(parent, "MainPanel", WithAlpha(NavyDeep, 0.14f));
        var t = panel.Transform;

        // The banner and its gold edge reach from side to side whatever the window's shape.
        Decor(t, "Banner", TopCentre, Vector2.Zero, new Vector2(1080f, 440f), Navy, pivot: TopCentre).GetComponent<UIRect>()!.Stretch = UIStretch.Horizontal;
        Decor(t, "BannerEdge", TopCentre, new Vector2(0f, 440f), new Vector2(1080f, 12f), Gold, pivot: TopCentre).GetComponent<UIRect>()!.Stretch = UIStretch.Horizontal;
        Text(t, "Title", "BRICKGUARD", TopCentre, new Vector2(0f, 190f), new Vector2(1000f, 170f), 138f, Gold);
        Text(t, "Tagline", "Stack the bricks. Guard the queen.", TopCentre, new Vector2(0f, 318f), new Vector2(1000f, 70f), 46f, WithAlpha(Cream, 0.9f));
        BrickRow(t, new Vector2(0f, 392f));

        var cashPill = Decor(t, "CashPill", new Vector2(1f, 0f), new Vector2(-186f, 530f), new Vector2(292f, 106f), WithAlpha(NavyDeep, 0.72f), ImageShape.Rounded);
        cashPill.CornerRoundness = 0.5f;
        Coin(cashPill.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(62f, 0f), 74f);
        var cash = Text(cashPill.Transform, "Cash", "0", new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(170f, 100f), 60f, Cream, TextAlign.Start);

        // The goals of the level Play starts, under the cash: its name, then one line a star.
        var goalsCard = Decor(t, "GoalsCard", TopCentre, new Vector2(0f, 790f), new Vector2(900f, 300f), WithAlpha(NavyDeep, 0.66f), ImageShape.Rounded);
        goalsCard.CornerRoundness = 0.14f;
        var goalsTitle = Text(t, "GoalsTitle", "", TopCentre, new Vector2(0f, 682f), new Vector2(860f, 64f), 50f, Gold);
        var goals = StarLinesBuilder.Build(t, "Goals", 742f, 54f, 42f, 800f);
        var best = Text(t, "GoalsBest", "", TopCentre, new Vector2(0f, 905f), new Vector2(860f, 50f), 36f, WithAlpha(Cream, 0.85f));

        // The controls sit on a plate just above Play, low enough that the finished level's helicopter lifting off
        // the middle of the picture never passes behind them, and readable over sky, water or street alike.
        // Larger text spreads the lines upwards from the lowest, and the plate with them.
        float lines = TextSize.Of(t) - 1f;
        var plate = Decor(t, "HintPlate", BottomCentre, new Vector2(0f, -745f - 64f * lines), new Vector2(980f, 196f + 128f * lines), WithAlpha(NavyDeep, 0.62f), ImageShape.Rounded);
        plate.CornerRoundness = 0.3f;
        var hint = Text(t, "Hint", "Drag to run, let go to throw", BottomCentre, new Vector2(0f, -800f - 112f * lines), new Vector2(960f, 70f + 35f * lines), 46f, Cream);
        var keysInUse = t.SceneObject.AddComponent<KeysInUse>();
        keysInUse.moveLine = Text(t, "KeysHint", "Keys: WASD or arrows run, E throws", BottomCentre, new Vector2(0f, -738f - 50f * lines), new Vector2(960f, 56f + 28f * lines), 36f, WithAlpha(Cream, 0.9f));
        keysInUse.otherLine = Text(t, "KeysHint2", "Space jumps, Enter plays, Esc pauses", BottomCentre, new Vector2(0f, -688f), new Vector2(960f, 56f + 28f * lines), 36f, WithAlpha(Cream, 0.9f));

        var play = Button(t, "Play", BottomCentre, new Vector2(0f, -510f), new Vector2(700f, 210f), Green, GreenPressed);
        Text(play.Transform, "Label", "Play", Centre, new Vector2(0f, -28f), new Vector2(700f, 130f), 104f);
        var playLevel = Text(play.Transform, "Level", "Level 1", Centre, new Vector2(0f, 58f), new Vector2(700f, 60f), 46f, WithAlpha(Cream, 0.95f));
        play.IsDefault = true;
        play.AddClickListener(() => GameManager.Instance?.PlayGame());
        PopIn.Add(play.SceneObject, hint.SceneObject); // the hint follows once the button has sprung up

        var power = UpgradeCard<PowerButton>(t, "Power", "POWER", new Vector2(-236f, -235f));
        power.SceneObject.GetComponent<UIButton>()!.AddClickListener(power.AddPower);
        var range = UpgradeCard<RangeButton>(t, "Range", "RANGE", new Vector2(236f, -235f));
        range.SceneObject.GetComponent<UIButton>()!.AddClickListener(range.AddRange);

        var main = panel.AddComponent<MainPanel>();
        main.cashText = cash;
        main.playLevelText = playLevel;
        main.goalsTitle = goalsTitle;
        main.goals = goals;
        main.goalsBest = best;
        main.upgradeButtons = [power, range];
        return (panel, main, power, range);
    }

    /// <summary>An upgrade button: its name on top, the level in the middle, the price with a coin at the bottom.</summary>
    private static T UpgradeCard<T>(Transform parent, string name, string title, Vector2 offset)
        where T : UpgradeButton, new()
    {
        var button = Button(parent, name, BottomCentre, offset, new Vector2(440f, 280f), Blue, BluePressed);
        var b = button.Transform;
        Text(b, "Title", title, TopCentre, new Vector2(0f, 42f), new Vector2(420f, 64f), 54f, Color.White);
        var level = Text(b, "Level", "Level-1", TopCentre, new Vector2(0f, 94f), new Vector2(420f, 42f), 34f, WithAlpha(Cream, 0.92f));
        var now = Text(b, "Now", "", TopCentre, new Vector2(0f, 135f), new Vector2(424f, 40f), 31f, Color.White);
        var effect = Text(b, "Effect", "", TopCentre, new Vector2(0f, 172f), new Vector2(424f, 38f), 29f, Gold);
        var price = Decor(b, "PriceTag", BottomCentre, new Vector2(0f, -42f), new Vector2(280f, 68f), WithAlpha(NavyDeep, 0.45f), ImageShape.Rounded);
        price.CornerRoundness = 0.5f;
        Coin(price.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(44f, 0f), 50f);
        var cost = Text(price.Transform, "Cost", "25", Centre, new Vector2(28f, 0f), new Vector2(200f, 66f), 48f, Gold);
        var upgrade = button.SceneObject.AddComponent<T>();
        upgrade.levelText = level;
        upgrade.upgradeCost = cost;
        upgrade.nowText = now;
        upgrade.effectText = effect;
        return upgrade;
    }

    /// <summary>Three little bricks in the level colours under the title.</summary>
    private static void BrickRow(Transform parent, Vector2 offset)
    {
        Color[] colors = [BrickRed, BrickYellow, BrickPurple];
        for (int i = 0; i < colors.Length; i++)
        {
            var brick = Decor(parent, $"Brick{i + 1}", TopCentre, offset + new Vector2((i - 1) * 96f, 0f), new Vector2(80f, 40f), colors[i], ImageShape.Rounded);
            brick.CornerRoundness = 0.2f;
        }
    }
}
