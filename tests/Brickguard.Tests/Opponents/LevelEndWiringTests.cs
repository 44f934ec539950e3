/*
 * Takes the level data the game ships with, builds each level into a template, places a copy of it
 * in an empty scene on a headless host and inspects the result. The checks look at the copy, not
 * the template, because a reference to the helicopter, a seat or the camera that still pointed
 * into the template would be useless in play. One test walks the shipped levels with the seats
 * their data gives, and the other strips the seats from level 1 to reach the builder's own
 * seating.
 */
using System.Numerics;
using Brickguard.Content.Building;
using Brickguard.Content.Levels;
using Brickguard.Feedback;
using Brickguard.Opponents.Triggers;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Scenes;

namespace Brickguard.Tests.Opponents;

/// <summary>The shipped levels gain their end and their kill zones when the templates are built.</summary>
public sealed class LevelEndWiringTests
{
    /// <summary>
    /// Static, so the library is loaded once and shared by the test cases; a test that needs
    /// different level data derives a copy instead of changing this one.
    /// </summary>
    private static readonly ContentLibrary Library = ContentLibrary.Load(ContentLibrary.DefaultFolder);

    public static TheoryData<int> LevelIds => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(LevelIds))]
    public void BuiltLevel_HasItsEndAndKillZonesWired_InTheCopy(int id)
    {
        var definition = Library.Levels.Single(l => l.Entry.Id == id);
        var built = LevelBuilder.Build(definition);
        using var host = new HeadlessHost();
        // The scene sets up nothing itself, so whatever the checks find under the level came from
        // the built template.
        host.Engine.Scenes.Register(new SceneDefinition("Gameplay", _ => { }));
        host.Engine.Scenes.LoadNow("Gameplay");
        var level = host.Engine.Instantiate(built.Root, Vector3.Zero, Quaternion.Identity);
        host.RunFrame();

        // Inactive objects are searched too, so an ending that starts switched off is still
        // counted, and a second one would fail the check.
        var end = Assert.Single(level.GetComponentsInChildren<EndingTrigger>(includeInactive: true));
        Assert.Equal(LevelBuilder.EndName, end.SceneObject.Name);
        Assert.Equal(LevelBuilder.HelicopterName, end.helicopter!.Name);
        // The shipped levels give their seats: the riders sit where the file says, player left of the queen.
        Assert.True(Vector3.Distance(definition.Data.End.PlayerSeat!.Value, end.playerPos!.Transform.Position) < 1e-3f, $"player seat at {end.playerPos.Transform.Position}");
        Assert.True(Vector3.Distance(definition.Data.End.QueenSeat!.Value, end.queenPos!.Transform.Position) < 1e-3f, $"queen seat at {end.queenPos.Transform.Position}");
        Assert.True(end.helicopter.Transform.IsChildOf(level.Transform), "references point into the copy");
        Assert.True(end.playerPos.Transform.IsChildOf(end.helicopter.Transform), "the seat rides with the helicopter");
        Assert.NotNull(end.helicopter.Transform.Find("Rotor")!.SceneObject.GetComponent<FanRotate>()); // the rotors turn

        var shot = end.endingCamera!.GetComponent<VirtualCamera>()!;
        Assert.False(end.endingCamera.ActiveSelf);
        Assert.True(shot.Priority > 10);

        var zones = level.GetComponentsInChildren<KillZoneMarker>(includeInactive: true);
        Assert.NotEmpty(zones);
        // Single rejects a marker with no trigger as well as one that was wired twice.
        Assert.All(zones, z => Assert.Single(z.SceneObject.GetComponents<KillZoneTrigger>()));
    }

    [Fact]
    public void ALevelWithoutSeats_SeatsTheRidersInTheHelicoptersCabin()
    {
        var definition = Library.Levels.Single(l => l.Entry.Id == 1);
        // The nested with expressions copy each record on the path down to the seats, so the
        // shared library keeps its level 1 seats for the other test, whichever runs first.
        var seatless = definition with { Data = definition.Data with { End = definition.Data.End with { PlayerSeat = null, QueenSeat = null } } };
        var built = LevelBuilder.Build(seatless);
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(new SceneDefinition("Gameplay", _ => { }));
        host.Engine.Scenes.LoadNow("Gameplay");
        var level = host.Engine.Instantiate(built.Root, Vector3.Zero, Quaternion.Identity);
        host.RunFrame();

        var end = Assert.Single(level.GetComponentsInChildren<EndingTrigger>(includeInactive: true));
        Assert.Equal("Seat.Player", end.playerPos!.Name);
        Assert.Equal("Seat.Queen", end.queenPos!.Name);
        Assert.True(end.playerPos.Transform.IsChildOf(end.helicopter!.Transform));
    }
}
