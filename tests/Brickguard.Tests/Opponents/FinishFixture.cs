using System.Numerics;
using Brickguard.Game;
using Brickguard.Opponents.Triggers;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Tests.Character;

namespace Brickguard.Tests.Opponents;

/// <summary>The parts of a level's end the tests ride: the volume's trigger, the helicopter, its seats, the ending camera.</summary>
internal sealed class Finish
{
    public required EndingTrigger Trigger { get; init; }
    public required SceneObject Helicopter { get; init; }
    public required SceneObject PlayerSeat { get; init; }
    public required SceneObject QueenSeat { get; init; }
    public required SceneObject EndingCamera { get; init; }

    /// <summary>
    /// An end volume across the way ahead at <paramref name="volumeZ"/>, <paramref name="width"/> wide, a
    /// helicopter 4 units behind it with two seats, and an ending camera.
    /// </summary>
    public static Finish Add(PlayerFixture yard, float volumeZ, float width)
    {
        var volume = yard.SolidBox("End", new Vector3(0f, 1.5f, volumeZ), new Vector3(width, 3f, 2f), GameLayers.LevelTriggers, trigger: true);
        var helicopter = yard.Engine.CreateObject("Helicopter");
        helicopter.Transform.Position = new Vector3(0f, 0f, volumeZ + 4f);
        helicopter.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        var playerSeat = yard.Engine.CreateObject("PlayerSeat", helicopter.Transform);
        playerSeat.Transform.LocalPosition = new Vector3(-0.5f, 1f, 0.2f);
        var queenSeat = yard.Engine.CreateObject("QueenSeat", helicopter.Transform);
        queenSeat.Transform.LocalPosition = new Vector3(0.5f, 1f, 0.2f);
        var camera = yard.Engine.CreateObject("Ending Camera");
        camera.SetActive(false);
        var trigger = EndingTrigger.Attach(volume, helicopter, camera, playerSeat, queenSeat);
        return new Finish { Trigger = trigger, Helicopter = helicopter, PlayerSeat = playerSeat, QueenSeat = queenSeat, EndingCamera = camera };
    }
}
