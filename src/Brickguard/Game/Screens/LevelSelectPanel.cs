/*
 * Pages through the level catalogue with a fixed set of row widgets that are refilled, not
 * rebuilt. OnEnabled picks the page that holds the next level and page turns go through TurnTo;
 * both end in Refresh, which derives labels, stars and button states from the card list and the
 * stored records. Refresh also stamps a levelId on the rows, and Play and Report read it later, so
 * a row acts on whatever the last Refresh put there.
 */
using System.Globalization;
using Brickguard.Game.Records;
using Brickguard.Platform.Core;
using Brickguard.Platform.Input;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Screens;

/// <summary>
/// Every level of the catalogue, a page of <see cref="RowsPerPage"/> at a time: number, name, environment, goal
/// time, best time and stars. Reached levels can be played from here (a replay, unless it is the level Play
/// starts); the rest are locked. The arrows, Tab and the pad's d-pad move between the rows and the buttons; the page
/// buttons and the pad's shoulder buttons turn the page; Esc or the pad's B go back.
/// </summary>
public sealed class LevelSelectPanel : Component
{
    /// <summary>
    /// Has to agree with the length of rows: Refresh loops over the array but computes card indices
    /// with this constant, so a shorter array would leave levels unreachable and a longer one would
    /// repeat the next page's first levels.
    /// </summary>
    public const int RowsPerPage = 7;

    public const string LockedText = "Locked";

    public LevelSelectRow[] rows = [];
    public UILabel? pageText;
    public UILabel? totalText;
    public UIButton? previousButton;
    public UIButton? nextButton;

    /// <summary>
    /// Zero-based; the label and the report add 1.
    /// </summary>
    public int Page { get; private set; }

    /// <summary>
    /// Division rounded up: 14 cards give 20 / 7 = 2 pages, 15 give 21 / 7 = 3. An empty catalogue
    /// still counts as one page, which keeps the upper bound in TurnTo from falling below 0, where
    /// Math.Clamp would throw.
    /// </summary>
    public int PageCount => Math.Max(1, (Cards.Count + RowsPerPage - 1) / RowsPerPage);

    private static IReadOnlyList<LevelCard> Cards => GameManager.Instance?.Directory.Cards ?? [];

    protected override void OnEnabled()
    {
        // Open on the page of the level Play starts.
        int next = GameManager.NextLevelId;
        // Stays 0 when no card has the next level's id, so the panel then opens on the first page.
        // An index of 9 opens page 1, the second one.
        int index = 0;
        for (int i = 0; i < Cards.Count; i++)
        {
            if (Cards[i].Id == next)
            {
                index = i;
            }
        }

        Page = index / RowsPerPage;
        Refresh();
    }

    protected override void OnTick()
    {
        var input = Engine.Input;
        if (input.WasPadPressed(PadButton.RightShoulder))
        {
            NextPage();
        }
        else if (input.WasPadPressed(PadButton.LeftShoulder))
        {
            PreviousPage();
        }
    }

    public void NextPage() => TurnTo(Page + 1);

    public void PreviousPage() => TurnTo(Page - 1);

    private void TurnTo(int page)
    {
        // Clamping turns a step past either end into the current page, so the check below returns
        // with no click sound and no refill.
        page = Math.Clamp(page, 0, PageCount - 1);
        if (page == Page)
        {
            return;
        }

        GameplayEvents.Instance?.ButtonClickSound();
        Page = page;
        Refresh();
        // Comes after Refresh, so the focus is chosen with the new page's pressable and default
        // buttons already set.
        UISystem.Of(Engine).FocusMainButton();
    }

    /// <summary>Fills the rows of the page shown from the store.</summary>
    public void Refresh()
    {
        var cards = Cards;
        int next = GameManager.NextLevelId;
        bool defaultSet = false;
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            // Row 2 of page 1 shows card 1 * 7 + 2 = 9.
            int index = Page * RowsPerPage + r;
            if (index >= cards.Count)
            {
                // Id 0 marks the row as empty: Play ignores it and Report leaves it out.
                row.levelId = 0;
                row.button?.SceneObject.SetActive(false);
                continue;
            }

            var card = cards[index];
            var record = LevelRecords.Read(card.Id);
            bool reached = GameManager.IsReached(card.Id);
            row.levelId = card.Id;
            row.button?.SceneObject.SetActive(true);
            if (row.button != null)
            {
                row.button.Pressable = reached;
                // Assigned whether true or false, so a row that held the next level on another
                // page loses the mark when it is refilled.
                row.button.IsDefault = reached && card.Id == next;
                defaultSet |= row.button.IsDefault;
            }

            Set(row.numberText, card.Number.ToString(CultureInfo.InvariantCulture));
            Set(row.nameText, card.Name);
            Set(row.detailText, Detail(card, record));
            row.lockText?.SceneObject.SetActive(!reached);
            for (int s = 0; s < row.stars.Length; s++)
            {
                // Locked rows hide their stars. The star's position picks the flag from InOrder,
                // so a row can't have more stars than InOrder has entries.
                row.stars[s].SceneObject.SetActive(reached);
                row.stars[s].Color = record.Stars.Has(LevelStarsExtensions.InOrder[s]) ? StarLines.Lit : StarLines.Unlit;
            }

            if (row.nameText != null)
            {
                row.nameText.Color = reached ? Color.White : WithAlpha(Cream, 0.45f);
            }

            if (row.disc != null)
            {
                row.disc.Color = reached ? Gold : WithAlpha(Cream, 0.3f);
            }
        }

        // When the next level is on another page, the first row becomes the default instead,
        // provided its level is reached.
        if (!defaultSet && rows.Length > 0 && rows[0].button != null && rows[0].button!.Pressable)
        {
            rows[0].button!.IsDefault = true;
        }

        Set(pageText, "Page " + (Page + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture));
        if (previousButton != null)
        {
            previousButton.Pressable = Page > 0;
        }

        if (nextButton != null)
        {
            nextButton.Pressable = Page < PageCount - 1;
        }

        // Sums over the whole catalogue, not just the page shown; with three stars a level, 20
        // levels are counted out of 60.
        int stars = 0;
        foreach (var card in cards)
        {
            stars += LevelRecords.Read(card.Id).Stars.Count();
        }

        Set(totalText, StarLines.Star + " " + stars.ToString(CultureInfo.InvariantCulture) + " / " + (3 * cards.Count).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"City · goal 23 s · best 20.6 s".</summary>
    public static string Detail(LevelCard card, LevelRecord record)
    {
        ArgumentNullException.ThrowIfNull(card);
        // An empty environment drops its bullet as well, leaving just "goal 23 s"; the best time
        // is appended only when the record has one.
        string detail = (card.Environment.Length > 0 ? card.Environment + " \u2022 " : "") + "goal " + card.GoalSeconds.ToString(CultureInfo.InvariantCulture) + " s";
        return record.BestSeconds is { } best ? detail + " \u2022 best " + TimeText.Of(best) : detail;
    }

    /// <summary>A row's press: plays its level.</summary>
    public void Play(int row)
    {
        if (row >= 0 && row < rows.Length && rows[row].levelId != 0)
        {
            GameManager.Instance?.PlayLevel(rows[row].levelId);
        }
    }

    /// <summary>What the report shows while the panel is open.</summary>
    public Dictionary<string, object?> Report() => new()
    {
        ["page"] = Page + 1,
        ["pages"] = PageCount,
        ["levels"] = rows.Where(r => r.levelId != 0).Select(r =>
        {
            // A missing card leaves its fields null while the row is still listed; the locked
            // state comes from the button Refresh set, not from a new check.
            var card = GameManager.Instance?.Directory.Find(r.levelId);
            var record = LevelRecords.Read(r.levelId);
            return new Dictionary<string, object?>
            {
                ["levelId"] = r.levelId,
                ["number"] = card?.Number,
                ["name"] = card?.Name,
                ["environment"] = card?.Environment,
                ["goalSeconds"] = card?.GoalSeconds,
                ["stars"] = record.Stars.Count(),
                ["bestTime"] = record.BestSeconds is { } b ? Math.Round(b, 3) : null,
                ["locked"] = !(r.button?.Pressable ?? false),
            };
        }).ToArray(),
    };

    private static void Set(UILabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
