using Brickguard.Content.Levels;
using Brickguard.Game;
using Brickguard.Platform.Core;

namespace Brickguard.Tests.Content;

/// <summary>
/// The shipped catalogue as a player meets it: rewards that rise with the level and buy an upgrade every level or
/// two early on, courses that grow longer, enemies that get no slower, and the later levels' enemies faster.
/// </summary>
public sealed class LevelCurveTests
{
    private static readonly ContentLibrary Library = ContentLibrary.Load(ContentLibrary.DefaultFolder);

    [Fact]
    public void Rewards_RiseWithTheLevel()
    {
        var rewards = Library.Levels.Select(l => l.Entry.Reward == 0 ? 50 : l.Entry.Reward).ToList();
        for (int i = 1; i < rewards.Count; i++)
        {
            Assert.True(rewards[i] > rewards[i - 1], $"level {i + 1} pays {rewards[i]}, level {i} {rewards[i - 1]}");
        }
    }

    // A player who claims only the plain reward (no bonus needle) and buys the cheaper upgrade whenever the cash
    // allows, with the game's own upgrade operations: over the first six levels no two levels in a row pass
    // without an upgrade, and the first level already buys one.
    [Fact]
    public void PlainRewards_BuyAnUpgradeEveryLevelOrTwo_OverTheFirstSixLevels()
    {
        using var engine = new Engine(new EngineOptions());
        var boughtAfter = new List<int>();
        foreach (var level in Library.Levels.Take(6))
        {
            GameManager.StorageCash += level.Entry.Reward == 0 ? 50 : level.Entry.Reward;
            int bought = 0;
            while (true)
            {
                bool force = GameManager.MinForceUpgradeCost <= GameManager.MinTimePerBrickUpgradeCost;
                int price = force ? GameManager.MinForceUpgradeCost : GameManager.MinTimePerBrickUpgradeCost;
                if (GameManager.StorageCash < price)
                {
                    break;
                }

                if (force)
                {
                    GameManager.UpgradeMinForce();
                }
                else
                {
                    GameManager.UpgradeMinTimePerBrickLevel();
                }

                bought++;
            }

            boughtAfter.Add(bought);
        }

        Assert.True(boughtAfter[0] > 0, "the first level buys nothing");
        for (int i = 1; i < boughtAfter.Count; i++)
        {
            Assert.True(boughtAfter[i] > 0 || boughtAfter[i - 1] > 0, $"levels {i} and {i + 1} buy nothing: {string.Join(", ", boughtAfter)}");
        }
    }

    // The way from the start to the end, measured along the course's walkable pieces, grows over the catalogue:
    // the last level's course is at least twice the first's.
    [Fact]
    public void Courses_GrowLonger_AndEnemiesNeverSlowDown()
    {
        var first = Library.Levels[0].Data;
        var last = Library.Levels[^1].Data;
        Assert.True(CourseLength(last) >= 2f * CourseLength(first), $"first {CourseLength(first)}, last {CourseLength(last)}");
        var speeds = Library.Levels.Select(l => l.Data.EnemySpeed).ToList();
        for (int i = 1; i < speeds.Count; i++)
        {
            Assert.True(speeds[i] >= speeds[i - 1], $"level {i + 1}'s enemies run at {speeds[i]}, level {i}'s at {speeds[i - 1]}");
        }

        Assert.True(speeds[^1] > speeds[0], "the last level's enemies are no faster than the first's");
    }

    /// <summary>The summed lengths of a level's walkable pieces along their longer side (its course, roughly).</summary>
    private static float CourseLength(LevelData level) =>
        level.Surfaces.Where(s => s.Walkable && s.Name != "Back Alley" && !s.Name.StartsWith("Back Alley", StringComparison.Ordinal))
            .Sum(s => MathF.Max(s.Size.X, s.Size.Z));
}
