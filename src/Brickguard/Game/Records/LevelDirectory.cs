using Brickguard.Content.Levels;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;

namespace Brickguard.Game.Records;

/// <summary>
/// Every level of the catalogue as the player sees it (<see cref="LevelCard"/>), in play order, for the level
/// select, the goals on the panels and the ending. One per running game, reached through <see cref="Of"/>.
/// </summary>
public sealed class LevelDirectory
{
    private static readonly EngineLocal<LevelDirectory> Current = new();

    public LevelDirectory(IReadOnlyList<LevelCard> cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        Cards = cards;
    }

    public IReadOnlyList<LevelCard> Cards { get; }

    /// <summary>The cards of a content library: numbered in play order, named as their files name them.</summary>
    public static LevelDirectory From(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var environments = library.Environments.ToDictionary(e => e.Id, e => e.SceneName);
        var cards = library.Levels.Select((level, index) => new LevelCard(
            level.Entry.Id,
            index + 1,
            level.Data.Name,
            environments.GetValueOrDefault(level.Entry.EnvironmentId, "?"),
            LevelGoals.GoalSeconds(level.Data),
            level.Entry.Reward)).ToArray();
        return new LevelDirectory(cards);
    }

    public static LevelDirectory? Of(Engine? engine) => engine == null ? null : Current.Get(engine);

    public void InstallOn(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Current.Set(engine, this);
    }

    /// <summary>The card of a level id, or null for an id the catalogue lacks.</summary>
    public LevelCard? Find(int levelId)
    {
        foreach (var card in Cards)
        {
            if (card.Id == levelId)
            {
                return card;
            }
        }

        return null;
    }
}
