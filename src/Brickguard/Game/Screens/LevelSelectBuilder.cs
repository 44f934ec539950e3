/*
 * Builds the level select once as a hidden tree of UI objects and wires it to the LevelSelectPanel
 * component that runs it. Build creates the panel first, then hands the component its labels, rows
 * and page buttons as it makes them. Row makes one reusable line of the page, and its click passes
 * the line's place on the page to the component. Opening and closing go through GameManager, which
 * the button listeners look up at the moment of the click.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>
/// The level select: a title with the stars earned in all, a page of level rows, the page buttons, a free slot for
/// one more entry under them ("ExtraEntry", empty for now), and Back. Also the main panel's Levels button.
/// </summary>
internal static class LevelSelectBuilder
{
    private const float FirstRowY = 395f;
    /// <summary>
    /// Distance from one row to the next; with rows 138 high it leaves a gap of 14 units.
    /// </summary>
    private const float RowPitch = 152f;
    private static readonly Vector2 RowSize = new(960f, 138f);

    /// <summary>Where one more entry of the level select (a button of 600 × 120) may go: under the page buttons, above Back.</summary>
    public static readonly Vector2 ExtraEntryOffset = new(0f, 1620f);

    /// <summary>
    /// The parent must already belong to an engine, because the report field is registered on it.
    /// The panel comes back inactive, and the labels created with empty text get their words later
    /// through the references stored on the component.
    /// </summary>
    public static (SceneObject Panel, LevelSelectPanel Select) Build(Transform parent)
    {
        var panel = UIBuilder.CreatePanel(parent, "LevelSelectPanel", NavyDeep);
        panel.AddComponent<UIFocusScope>();
        var t = panel.Transform;
        var select = panel.AddComponent<LevelSelectPanel>();

        Text(t, "Title", "Levels", TopCentre, new Vector2(0f, 170f), new Vector2(900f, 130f), 100f, Gold);
        select.totalText = Text(t, "Total", "", TopCentre, new Vector2(0f, 262f), new Vector2(900f, 60f), 48f, Cream);

        select.rows = new LevelSelectRow[LevelSelectPanel.RowsPerPage];
        for (int i = 0; i < select.rows.Length; i++)
        {
            select.rows[i] = Row(t, select, i);
        }

        // Sits 172 units beyond the last row's offset (one pitch of 152 plus 20), so it follows a
        // change in RowsPerPage. The extra entry at 1620 and Back at 1790 are fixed and would have
        // to be moved by hand.
        float pagesY = FirstRowY + LevelSelectPanel.RowsPerPage * RowPitch + 20f;
        select.previousButton = Button(t, "PreviousPage", TopCentre, new Vector2(-330f, pagesY), new Vector2(180f, 110f), Blue, BluePressed);
        Text(select.previousButton.Transform, "Label", "<", Centre, new Vector2(0f, -4f), new Vector2(180f, 110f), 70f);
        select.previousButton.AddClickListener(select.PreviousPage);
        select.nextButton = Button(t, "NextPage", TopCentre, new Vector2(330f, pagesY), new Vector2(180f, 110f), Blue, BluePressed);
        Text(select.nextButton.Transform, "Label", ">", Centre, new Vector2(0f, -4f), new Vector2(180f, 110f), 70f);
        select.nextButton.AddClickListener(select.NextPage);
        select.pageText = Text(t, "Page", "", TopCentre, new Vector2(0f, pagesY), new Vector2(420f, 80f), 50f, Cream);

        UIBuilder.CreateRect(t, "ExtraEntry", TopCentre, ExtraEntryOffset, new Vector2(600f, 120f), Centre);

        var back = Button(t, "LevelSelectBack", TopCentre, new Vector2(0f, 1790f), new Vector2(560f, 140f), Green, GreenPressed);
        Text(back.Transform, "Label", "Back", Centre, new Vector2(0f, -3f), new Vector2(540f, 140f), 64f);
        back.AddClickListener(() => GameManager.Instance?.CloseLevelSelect());

        panel.SetActive(false);
        // Evaluated when the report asks, not now: the value is null while the panel is hidden,
        // and the live check comes first so that a destroyed panel is not queried further.
        GameReport.AddField(parent.SceneObject.Engine!, "levelSelect", () => panel.IsLive && panel.ActiveInHierarchy ? select.Report() : null);
        return (panel, select);
    }

    private static LevelSelectRow Row(Transform parent, LevelSelectPanel select, int index)
    {
        float y = FirstRowY + index * RowPitch;
        var button = Button(parent, $"LevelRow{index + 1}", TopCentre, new Vector2(0f, y), RowSize, Navy, Blue);
        button.DisabledColor = Color.FromBytes(0x12, 0x1A, 0x36);
        button.CornerRoundness = 0.2f;
        var b = button.Transform;
        var disc = Decor(b, "Disc", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(104f, 104f), Gold, ImageShape.Ellipse);
        var row = new LevelSelectRow
        {
            button = button,
            disc = disc,
            numberText = Text(disc.Transform, "Number", "", Centre, new Vector2(0f, -2f), new Vector2(104f, 104f), 52f, Ink),
            nameText = Text(b, "Name", "", new Vector2(0f, 0.5f), new Vector2(455f, -24f), new Vector2(570f, 62f), 50f, Color.White, TextAlign.Start),
            detailText = Text(b, "Detail", "", new Vector2(0f, 0.5f), new Vector2(458f, 30f), new Vector2(576f, 50f), 30f, WithAlpha(Cream, 0.8f), TextAlign.Start),
            lockText = Text(b, "Locked", LevelSelectPanel.LockedText, new Vector2(1f, 0.5f), new Vector2(-120f, 0f), new Vector2(200f, 60f), 40f, WithAlpha(Cream, 0.6f)),
            stars = new UILabel[3],
        };
        row.nameText.Shadow = false;
        for (int s = 0; s < 3; s++)
        {
            // Star centres lie 176, 116 and 56 units in from the right edge, the same area the
            // locked text covers, so the two are not meant to be read together.
            row.stars[s] = Text(b, $"Star{s + 1}", StarLines.Star, new Vector2(1f, 0.5f), new Vector2(-176f + s * 60f, -2f), new Vector2(64f, 70f), 58f, StarLines.Unlit);
        }

        // The top row passes 0 whichever page is shown, so Play has to work out the level from the
        // row and the current page.
        int captured = index;
        button.AddClickListener(() => select.Play(captured));
        return row;
    }

    /// <summary>The main panel's Levels button, beside the settings button at its top left.</summary>
    public static UIButton AddOpenButton(Transform mainPanel)
    {
        var button = Button(mainPanel, "OpenLevels", new Vector2(0f, 0f), new Vector2(330f, 560f), new Vector2(260f, 106f), WithAlpha(NavyDeep, 0.72f), NavyDeep);
        button.CornerRoundness = 0.5f;
        Text(button.Transform, "Label", StarLines.Star + " Levels", Centre, new Vector2(0f, -2f), new Vector2(250f, 100f), 50f, Cream);
        // A click before a GameManager exists does nothing.
        button.AddClickListener(() => GameManager.Instance?.OpenLevelSelect());
        return button;
    }
}
