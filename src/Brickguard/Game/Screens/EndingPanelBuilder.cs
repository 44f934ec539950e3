using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>The ending: a headline over the sky the helicopter flies off into, the game's totals on a card below, and Continue.</summary>
internal static class EndingPanelBuilder
{
    public const string HeadlineText = "The queen is safe!";

    public const string TaglineText = "Every level cleared";

    public static (SceneObject Panel, EndingPanel Ending) Build(Transform parent)
    {
        // No veil over the top: the helicopter's flight is the picture.
        var panel = UIBuilder.CreatePanel(parent, "EndingPanel", WithAlpha(NavyDeep, 0.05f));
        panel.AddComponent<UIFocusScope>();
        var t = panel.Transform;
        var ending = panel.AddComponent<EndingPanel>();

        // A band across the top, over the level indicator, for the headline; the sky below it stays clear.
        Decor(t, "Banner", TopCentre, Vector2.Zero, new Vector2(1080f, 480f), Navy, pivot: TopCentre).GetComponent<UIRect>()!.Stretch = UIStretch.Horizontal;
        Decor(t, "BannerEdge", TopCentre, new Vector2(0f, 480f), new Vector2(1080f, 12f), Gold, pivot: TopCentre).GetComponent<UIRect>()!.Stretch = UIStretch.Horizontal;
        Text(t, "Headline", HeadlineText, TopCentre, new Vector2(0f, 300f), new Vector2(1040f, 150f), 104f, Gold);
        Text(t, "Tagline", TaglineText, TopCentre, new Vector2(0f, 410f), new Vector2(1000f, 70f), 56f, Cream);

        var card = Decor(t, "Card", TopCentre, new Vector2(0f, 1330f), new Vector2(900f, 560f), WithAlpha(Navy, 0.94f), ImageShape.Rounded);
        card.CornerRoundness = 0.12f;
        card.BlocksPointer = true;
        Decor(t, "CardEdge", TopCentre, new Vector2(0f, 1056f), new Vector2(900f, 12f), Gold);
        Text(t, "CardTitle", "Your game", TopCentre, new Vector2(0f, 1120f), new Vector2(860f, 80f), 64f, Gold);
        ending.levelsText = Figure(t, "Levels", "Levels", 0);
        ending.starsText = Figure(t, "Stars", "Stars", 1);
        ending.knockDownsText = Figure(t, "KnockDowns", "Knock-downs", 2);
        ending.timeText = Figure(t, "Time", "Time", 3);

        var go = Button(t, "EndingContinue", TopCentre, new Vector2(0f, 1760f), new Vector2(640f, 170f), Green, GreenPressed);
        go.IsDefault = true;
        Text(go.Transform, "Label", "Continue", Centre, new Vector2(0f, -4f), new Vector2(620f, 170f), 84f);
        go.AddClickListener(() => GameManager.Instance?.EndingDone());

        panel.SetActive(false);
        GameReport.AddField(parent.SceneObject.Engine!, "ending", () => panel.IsLive && panel.ActiveInHierarchy ? ending.Report() : null);
        return (panel, ending);
    }

    /// <summary>A line of the totals: its name on the left, the figure on the right.</summary>
    private static UILabel Figure(Transform parent, string name, string caption, int row)
    {
        float y = 1215f + row * 92f;
        Text(parent, name + "Name", caption, TopCentre, new Vector2(-200f, y), new Vector2(400f, 80f), 56f, WithAlpha(Cream, 0.85f), TextAlign.Start);
        return Text(parent, name + "Value", "", TopCentre, new Vector2(200f, y), new Vector2(400f, 80f), 60f, Color.White, TextAlign.End);
    }
}
