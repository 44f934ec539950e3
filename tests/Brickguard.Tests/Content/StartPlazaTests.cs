using Brickguard.Content.Levels;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Content;

/// <summary>
/// At the main menu only the environment is loaded, not the level; the player is placed at the level's start all the
/// same. Each environment's start plaza under the levels' starts must hold him there, or he falls into the water or
/// the gorge behind the menu.
/// </summary>
public sealed class StartPlazaTests
{
    public static TheoryData<int> LevelIds() => new(ContentLibrary.Load(ContentLibrary.DefaultFolder).Levels.Select(l => l.Entry.Id));

    [Theory]
    [MemberData(nameof(LevelIds))]
    public void AtTheMainMenu_ThePlayerStandsAtTheLevelsStart(int id)
    {
        var start = ContentLibrary.Load(ContentLibrary.DefaultFolder).Levels.Single(l => l.Entry.Id == id).Data.PlayerStart.Position;
        var game = new LiveGame(id);
        game.WaitForMainPanel();
        game.Host.RunSeconds(2f);
        var at = game.PlayerPosition;
        Assert.InRange(at.Y, start.Y - 0.3f, start.Y + 0.1f);
        Assert.InRange(at.X, start.X - 0.1f, start.X + 0.1f);
        Assert.InRange(at.Z, start.Z - 0.1f, start.Z + 0.1f);
    }
}
