using Brickguard.Content.Levels;
using Brickguard.Platform.Core;

namespace Brickguard.Content.Building;

/// <summary>Marks a wall of the level with the key zones refer to it by.</summary>
public sealed class WallMarker : Component
{
    public string key = "";
}

/// <summary>Marks a zone's trigger volume with the keys of the walls it controls.</summary>
public sealed class ZoneMarker : Component
{
    public string[] walls = [];
    public bool pauseNonWallEnemies = true;
}

/// <summary>Marks a kill zone's trigger volume with what lies there (water or a drop).</summary>
public sealed class KillZoneMarker : Component
{
    public KillZoneKind kind;
}

/// <summary>
/// Something that adds behaviour to a built level template: bricks on the brick spots, the level end's
/// trigger, kill zones. Each game part that owns such behaviour registers one.
/// </summary>
public interface ILevelDecorator
{
    void Decorate(LevelDefinition level, SceneObject levelRoot);
}

/// <summary>The decorators applied to every level template, in order.</summary>
public static class LevelDecorators
{
    private static readonly List<ILevelDecorator> Registered = [new EndAndHazardsDecorator(), new BrickDecorator(), new EnemyDecorator()];

    public static IReadOnlyList<ILevelDecorator> All
    {
        get
        {
            lock (Registered)
            {
                return Registered.ToArray();
            }
        }
    }

    /// <summary>Adds a decorator once (registering the same type twice keeps the first).</summary>
    public static void Register(ILevelDecorator decorator)
    {
        lock (Registered)
        {
            if (!Registered.Any(d => d.GetType() == decorator.GetType()))
            {
                Registered.Add(decorator);
            }
        }
    }
}
