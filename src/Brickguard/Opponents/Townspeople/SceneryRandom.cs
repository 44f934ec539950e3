using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;

namespace Brickguard.Opponents.Townspeople;

/// <summary>
/// The random numbers of the background life (crowd paces and goals, flock scatter): a stream of its own, seeded
/// from the game's seed, so that the scenery never changes the draws that play depends on.
/// </summary>
public sealed class SceneryRandom : EngineSystem
{
    private GameRandom? _random;

    public GameRandom Random => _random ??= new GameRandom(unchecked((Engine.Random.Seed * 7919) + 104729));

    public static GameRandom Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<SceneryRandom>().Random;
    }
}
