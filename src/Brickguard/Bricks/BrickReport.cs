using Brickguard.Character;
using Brickguard.Game;
using Brickguard.Platform.Core;

namespace Brickguard.Bricks;

/// <summary>The bricks in the exit report: the player's stack, the bricks lying in the level and the sources waiting to re-create one.</summary>
public static class BrickReport
{
    public const string StackField = "stackBricks";
    public const string LyingField = "lyingBricks";
    public const string SourcesField = "brickSources";

    /// <summary>Adds the fields to the engine's report (again on every call: the fields are keyed by name).</summary>
    public static void Install(Engine engine)
    {
        GameReport.AddField(engine, StackField, () => StackCount(engine));
        GameReport.AddField(engine, LyingField, () => LyingCount(engine));
        GameReport.AddField(engine, SourcesField, () => Collected<BrickSpawner>(engine).Count);
    }

    /// <summary>Bricks on the player's stack (flying ones included), or 0 without a player.</summary>
    public static int StackCount(Engine engine)
    {
        var player = GameManager.Instance?.PlayerTransform?.SceneObject.GetComponent<PlayerController>();
        return player?.StorageManager?.CurrentItems ?? 0;
    }

    /// <summary>Bricks waiting in the level to be picked up.</summary>
    public static int LyingCount(Engine engine) =>
        Collected<CollectableItem>(engine).Count(b => !b.IsTriggered && b.SceneObject.IsLive && !b.SceneObject.IsDestroyRequested);

    /// <summary>The live components of type T on active objects, from the engine's index (no walk over every object).</summary>
    internal static List<T> Collected<T>(Engine engine, bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        engine.CollectComponents(found, includeInactive);
        return found;
    }
}
