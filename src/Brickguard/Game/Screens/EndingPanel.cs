using System.Globalization;
using System.Numerics;
using Brickguard.Game.Records;
using Brickguard.Opponents.Triggers;
using Brickguard.Platform.Core;
using Brickguard.Platform.Tweens;
using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>
/// The ending, shown once after the catalogue's last level: the helicopter takes the queen away over the last
/// environment (the level's ending shot follows it), and the totals of the whole game: levels cleared, stars, knock-downs
/// and the time of every completion. Continue goes on to the main panel.
/// </summary>
public sealed class EndingPanel : Component
{
    /// <summary>The flight away: from the helicopter's pad, this far (world units) over <see cref="FlightSeconds"/>.</summary>
    public static readonly Vector3 FlightOffset = new(-40f, 55f, 150f);

    public const float FlightSeconds = 14f;

    public UILabel? levelsText;
    public UILabel? starsText;
    public UILabel? knockDownsText;
    public UILabel? timeText;

    private Transform? _seatedQueen;

    /// <summary>The totals as shown: levels cleared of the catalogue, stars of all, knock-downs, seconds.</summary>
    public (int Levels, int LevelCount, int Stars, int StarCount, int KnockDowns, float Seconds) Totals { get; private set; }

    protected override void OnEnabled()
    {
        ShowTotals();
        FlyOff();
    }

    protected override void OnDisabled()
    {
        // The queen rode along; she leaves the helicopter before the level is taken down with it.
        if (_seatedQueen is { SceneObject.IsLive: true } queen)
        {
            Engine.Tweens.Cancel(queen.SceneObject);
            queen.SetParent(null, true);
            queen.SceneObject.SetActive(false);
        }

        _seatedQueen = null;
    }

    private void ShowTotals()
    {
        var gm = GameManager.Instance;
        var cards = gm?.Directory.Cards ?? [];
        int levels = 0;
        int stars = 0;
        foreach (var card in cards)
        {
            var record = LevelRecords.Read(card.Id);
            levels += record.Stars.Has(LevelStars.Completed) ? 1 : 0;
            stars += record.Stars.Count();
        }

        Totals = (levels, cards.Count, stars, 3 * cards.Count, LevelRecords.TotalKnockDowns(Engine.Settings), LevelRecords.TotalSeconds(Engine.Settings));
        Set(levelsText, Of(Totals.Levels, Totals.LevelCount));
        Set(starsText, StarLines.Star + " " + Of(Totals.Stars, Totals.StarCount));
        Set(knockDownsText, Totals.KnockDowns.ToString("N0", CultureInfo.InvariantCulture));
        Set(timeText, TimeText.Of(Totals.Seconds));
    }

    private static string Of(int some, int all) => some.ToString(CultureInfo.InvariantCulture) + " / " + all.ToString(CultureInfo.InvariantCulture);

    /// <summary>The helicopter starts again from its pad with the queen aboard and flies away for good.</summary>
    private void FlyOff()
    {
        var gm = GameManager.Instance;
        var trigger = gm?.LevelManager?.lastLoadedLevel is { IsLive: true } level ? level.GetComponentInChildren<EndingTrigger>(true) : null;
        var helicopter = trigger?.helicopter?.Transform;
        if (trigger == null || helicopter == null)
        {
            return;
        }

        Engine.Tweens.Cancel(helicopter.SceneObject);

        // Back to the pad it rose from (the lift-off has run, fully or in part): where the level's template has it.
        var template = gm!.LevelManager!.LastLoadedLevelData.prefab?.Transform.Find(helicopter.SceneObject.Name);
        var pad = template?.LocalPosition ?? helicopter.LocalPosition;
        helicopter.LocalPosition = pad;
        trigger.endingCamera?.SetActive(true);
        if (gm?.QueenTransform is { } queen && trigger.queenPos is { } seat)
        {
            Engine.Tweens.Cancel(queen.SceneObject);
            queen.SceneObject.SetActive(true);
            queen.SetParent(helicopter, true);
            queen.Position = seat.Transform.Position;
            queen.Rotation = seat.Transform.Rotation;
            _seatedQueen = queen;
        }

        Engine.Tweens.MoveLocal(helicopter, pad + FlightOffset, FlightSeconds).SetEase(Ease.InQuad);
    }

    private static void Set(UILabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>What the report shows while the ending is up.</summary>
    public Dictionary<string, object?> Report() => new()
    {
        ["levels"] = Totals.Levels,
        ["levelCount"] = Totals.LevelCount,
        ["stars"] = Totals.Stars,
        ["starCount"] = Totals.StarCount,
        ["knockDowns"] = Totals.KnockDowns,
        ["seconds"] = Math.Round(Totals.Seconds, 3),
    };
}
