using Brickguard.Feedback;
using Brickguard.Game.Records;

namespace Brickguard.Game;

/// <summary>
/// The records side of the flow: the stars and best time of each completion, replays of reached levels from the
/// level select (they pay their cash and leave the level sequence alone), and the ending shown once after the
/// catalogue's last level.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Stored once the ending has been shown (int 0/1).</summary>
    public const string EndingSeenKey = "Ending Seen";

    /// <summary>The level replayed from the level select, or null while Play's level sequence is played.</summary>
    public int? ReplayLevelId { get; private set; }

    /// <summary>The last completion's figures and stars, for the complete panel and the report; null before any.</summary>
    public LevelResult? LastResult { get; private set; }

    /// <summary>The last completion finished the catalogue for the first time: the ending comes before the main panel.</summary>
    public bool EndingDue { get; private set; }

    /// <summary>The cards of the catalogue's levels: the game's own, or plain ones made from the level records.</summary>
    public LevelDirectory Directory
    {
        get
        {
            var installed = LevelDirectory.Of(Engine);
            if (installed != null)
            {
                return installed;
            }

            _plainDirectory ??= new LevelDirectory([.. (levelManager?.levels ?? []).Select((l, i) =>
                new LevelCard(l.id, i + 1, "Level " + l.id.ToString(System.Globalization.CultureInfo.InvariantCulture), "", LevelGoals.FallbackSeconds, l.reward))]);
            return _plainDirectory;
        }
    }

    private LevelDirectory? _plainDirectory;

    /// <summary>
    /// Whether a level is reached, so the level select lets it be played: every level once a completion has gone
    /// past the last one (the random phase), else every level up to the one Play starts; a level with a star is
    /// reached whatever the stored progress says.
    /// </summary>
    public static bool IsReached(int levelId) =>
        CanPlayRandomLevel() || levelId <= CurrentLevel || LevelRecords.Read(levelId).Stars != LevelStars.None;

    /// <summary>The level id Play starts now.</summary>
    public static int NextLevelId => Instance is { isTesting: true } gm ? gm.levelId : CurrentLevel;

    /// <summary>
    /// The level select's play: the level Play would start is played as Play plays it; any other reached level is a
    /// replay. A level not reached is refused (nothing happens).
    /// </summary>
    public void PlayLevel(int id)
    {
        if (!IsReached(id) || Directory.Find(id) == null)
        {
            Log.Warning($"Level {id} is not reached (or not in the catalogue); the level select does not play it.");
            return;
        }

        uiManager?.DisableLevelSelectPanel();
        challenge?.Leave();
        if (id == CurrentLevel || isTesting)
        {
            PlayGame();
            return;
        }

        GameplayEvents.Instance?.ButtonClickSound();
        uiManager?.DisableMainPanel();
        ReplayLevelId = id;
        StartLevel();
    }

    /// <summary>
    /// What the level indicator's second disc shows beside <paramref name="shown"/>: the next number while the levels
    /// go in order and one is left; a star on the last level, in a replay and once levels come at random (a catalogue
    /// of twelve never shows 13).
    /// </summary>
    public static string NextDiscText(int shown)
    {
        var gm = Instance;
        bool inOrder = gm == null || gm.isTesting || (gm.ReplayLevelId == null && !CanPlayRandomLevel());
        int count = gm?.Directory.Cards.Count ?? int.MaxValue;
        return inOrder && (shown < count || count == 0) ? (shown + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : Screens.StarLines.Star;
    }

    /// <summary>
    /// The level the complete panel says comes next: after a replay, the level Play starts (the sequence was left as
    /// it was); otherwise the number the screens show, which the completion has already moved on.
    /// </summary>
    public static int UpNextNumber => Instance is { ReplayLevelId: not null, isTesting: false } gm
        ? (CanPlayRandomLevel() ? gm.NumberOf(CurrentLevel) : CurrentLevelNumber)
        : ShownLevelNumber;

    /// <summary>The number the screens give a level id: its place in the catalogue.</summary>
    public int NumberOf(int id) => Directory.Find(id)?.Number ?? id;

    /// <summary>Writes the completion's stars, best time and totals (in memory only in test mode); runs as the level completes.</summary>
    private void RecordCompletion()
    {
        if (Tally.LevelsEnded.Count == 0)
        {
            return;
        }

        var ended = Tally.LevelsEnded[^1];
        int id = ended.LevelId;
        var card = Directory.Find(id);
        int goal = card?.GoalSeconds ?? LevelGoals.FallbackSeconds;
        int knockDowns = GameFeel.Of(Engine)?.Tally.InLevel ?? 0;
        LastResult = card == null
            ? LevelRecords.Judge(id, ended.AttemptSeconds, ended.QueenDowns, knockDowns, goal) // a level of the day keeps no record
            : LevelRecords.RecordCompletion(Engine.Settings, id, ended.AttemptSeconds, ended.QueenDowns, knockDowns, goal);
        EndingDue = ReplayLevelId == null && levelManager != null && id == levelManager.MaxLevelId && Engine.Settings.GetInt(EndingSeenKey, 0) == 0;
    }

    /// <summary>True once when the ending is due; marks it seen.</summary>
    private bool TakeEndingDue()
    {
        if (!EndingDue || uiManager?.endingPanel == null)
        {
            return false;
        }

        EndingDue = false;
        Engine.Settings.SetInt(EndingSeenKey, 1);
        return true;
    }

    /// <summary>The ending's Continue: on to the main panel.</summary>
    public void EndingDone()
    {
        GameplayEvents.Instance?.ButtonClickSound();
        uiManager?.DisableEndingPanel();
        uiManager?.EnableMainPanel();
    }

    /// <summary>The main panel's Levels button.</summary>
    public void OpenLevelSelect()
    {
        GameplayEvents.Instance?.ButtonClickSound();
        uiManager?.EnableLevelSelectPanel();
    }

    /// <summary>The level select's Back.</summary>
    public void CloseLevelSelect()
    {
        GameplayEvents.Instance?.ButtonClickSound();
        uiManager?.DisableLevelSelectPanel();
    }
}
