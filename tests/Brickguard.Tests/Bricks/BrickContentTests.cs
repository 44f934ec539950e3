/*
 * Checks brick content twice over: as the level template built from the content library, and as
 * live bricks after the same level has been started in a headless game. The template test goes
 * from each named spot to its one child brick and looks at what must be set before play. The
 * played test taps Play, waits until the level is playable and compares the running bricks with
 * the library's entry for that level. Both tests read the same library, loaded once for the class.
 */
using Brickguard.Bricks;
using Brickguard.Content.Building;
using Brickguard.Content.Levels;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Physics;
using Brickguard.Platform.Rendering;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Bricks;

public class BrickContentTests
{
    private static readonly ContentLibrary Library = ContentLibrary.Load(ContentLibrary.DefaultFolder);

    private static IEnumerable<SceneObject> Named(SceneObject root, string name) =>
        EndAndHazardsDecorator.FindAll(root, name);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void LevelTemplate_HasOneBrickOnEverySpot_EnoughToFillTheStackTwice(int id)
    {
        var level = Library.Levels.Single(l => l.Entry.Id == id);
        var root = LevelBuilder.Build(level).Root;
        var spots = Named(root, LevelBuilder.BrickSpotName).ToList();
        Assert.Equal(level.Data.BrickSpots.Count, spots.Count);
        Assert.All(spots, spot =>
        {
            // The spot is only a marker; the brick is its child. A second child of any kind would
            // fail here, as would an empty spot.
            var brick = Assert.Single(spot.Transform.Children).SceneObject;
            Assert.Equal(BrickTemplate.BrickName, brick.Name);
            Assert.Equal(GameLayers.Bricks, brick.Layer);
            Assert.NotNull(brick.GetComponent<CollectableItem>()!.brickSpawner);
            Assert.True(brick.GetComponent<Collider>()!.IsTrigger);
            Assert.False(brick.GetComponent<OutlineHighlight>()!.Enabled);
        });
        // A full stack is ten bricks, so filling it twice takes 20 spots.
        Assert.True(spots.Count >= 20, $"level {id} has {spots.Count} bricks");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void PlayedLevel_ShowsItsBricksInTheLevelsColour_WithoutOutline(int id)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 5 });
        GameLaunch.Install(host.Engine, new GameLaunchOptions { LevelId = id });
        host.RunFrames(10);
        // The tap is fed only once nothing covers the button.
        TapWait.UntilUncovered(host, "Play");
        host.Input.FeedTap("Play");
        Assert.True(host.RunUntil(() => GameManager.Instance!.IsPlayable, 1200), "the level never became playable");
        host.RunFrame();

        var level = Library.Levels.Single(l => l.Entry.Id == id);
        var bricks = host.Engine.FindComponents<CollectableItem>();
        Assert.Equal(level.Data.BrickSpots.Count, bricks.Count);
        var selected = GameManager.Instance!.SelectedBrickMaterial;
        Assert.NotNull(selected);
        Assert.StartsWith($"Brick {level.Entry.BrickColor}", selected.Name);
        Assert.All(bricks, b =>
        {
            // Compares the material instance, so a separate material of the same colour does not
            // pass.
            Assert.Same(selected, b.GetComponentInChildren<MeshRenderer>()!.Material);
            Assert.False(b.outlinable!.Enabled);
        });
        Assert.Empty(host.Log.Errors);
    }
}
