using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Routines;

namespace Brickguard.Opponents.Walls;

/// <summary>
/// An enemy source. Once the player has entered a zone that lists it, the wall creates up to
/// <see cref="maxSpawnEnemies"/> enemies, one every <see cref="spawnDelay"/> seconds, at its spawn positions in turn
/// from a random first one, and hands each one a roof-top lane (ids 1 to <see cref="maxId"/>, cycling). Leaving the
/// zone pauses the spawning and the wall's enemies; a level load destroys every enemy the wall still owns.
/// </summary>
public sealed class Wall : Component
{
    /// <summary>
    /// The name of every wall's scene object. A navigation mesh owned by an object of this name is a roof: no ground
    /// for the player, an enemy or the queen to get up on.
    /// </summary>
    public const string OwnerName = "Wall";

    public MeshRenderer? wallRenderer;
    public RoofTopStr[] roofTopPoints = [];
    public int maxId = 7;
    public SceneObject? enemyPrefab;
    public int maxSpawnEnemies = 10;
    public float spawnDelay = 0.2f;
    public SceneObject[] spawnPositions = [];
    public List<SceneObject> spawnedEnemyList = new();
    private int _lastSpawnIndex;
    private int _spawnedEnemiesCount;
    private int _currentId = 1;
    private bool _enemiesSpawned;
    public bool isPaused;

    private EnemyPool? _pool;
    private readonly Action _destroyAll;
    private readonly Func<bool> _notPaused;

    public Wall()
    {
        _destroyAll = DestroyAllAvailableEnemies;
        _notPaused = () => !isPaused;
    }

    public bool EnemiesSpawned => _enemiesSpawned;

    /// <summary>Enemies created so far (never goes down).</summary>
    public int SpawnedEnemiesCount => _spawnedEnemiesCount;

    /// <summary>Index into <see cref="spawnPositions"/> of the next creation.</summary>
    public int NextSpawnIndex => _lastSpawnIndex;

    protected override void OnEnabled() => GameplayEvents.Instance?.OnDestroyAgents.Subscribe(_destroyAll);

    protected override void OnDisabled() => GameplayEvents.Instance?.OnDestroyAgents.Unsubscribe(_destroyAll);

    protected override void OnStarted()
    {
        spawnedEnemyList = new List<SceneObject>();
        if (wallRenderer != null)
        {
            wallRenderer.Enabled = false;
        }

        foreach (var lane in roofTopPoints)
        {
            lane.roofTopTrigger?.SetWall(this);
            lane.roofTopEndSpot?.SetWall(this);
        }

        _lastSpawnIndex = RandomSpawnIndex();
        _spawnedEnemiesCount = 0;
        if (enemyPrefab != null && spawnPositions.Length > 0 && maxSpawnEnemies > 0)
        {
            // Every enemy this wall will ever send out, copied now, while the level loads.
            _pool = new EnemyPool(Engine, enemyPrefab, maxSpawnEnemies, Transform.Position);
        }
    }

    protected override void OnDestroyed() => _pool?.DestroyWaiting();

    /// <summary>Starts spawning, once in the wall's life, if the wall is in play.</summary>
    public void StartSpawning()
    {
        if (!SceneObject.ActiveInHierarchy || _enemiesSpawned)
        {
            return;
        }

        _enemiesSpawned = true;
        StartRoutine(SpawnRoutine());
    }

    public IEnumerator<Wait> SpawnRoutine()
    {
        while (_spawnedEnemiesCount < maxSpawnEnemies)
        {
            if (isPaused)
            {
                yield return Wait.Until(_notPaused);
            }

            SpawnEnemy();
            yield return Wait.Seconds(spawnDelay);
        }
    }

    /// <summary>Creates one enemy at the next spawn position and sends it to its lane.</summary>
    public void SpawnEnemy()
    {
        if (enemyPrefab == null || spawnPositions.Length == 0)
        {
            _spawnedEnemiesCount++; // nothing to create from or at: the count still runs out
            return;
        }

        var position = spawnPositions[_lastSpawnIndex].Transform.Position;
        _lastSpawnIndex++;
        if (_lastSpawnIndex >= spawnPositions.Length)
        {
            _lastSpawnIndex = RandomSpawnIndex();
        }

        var copy = _pool?.Take(position) ?? Engine.Instantiate(enemyPrefab, position, System.Numerics.Quaternion.Identity);
        var enemy = copy.GetComponent<EnemyController>();
        if (enemy != null)
        {
            enemy.SetWall(this);
            enemy.InIt();
        }

        AddToList(copy);
        _spawnedEnemiesCount++;
    }

    /// <summary>Resumes the wall's enemies and its spawning.</summary>
    public void ActivateEnemies()
    {
        foreach (var enemy in spawnedEnemyList)
        {
            enemy.GetComponent<EnemyController>()?.Play();
        }

        isPaused = false;
    }

    /// <summary>Pauses the spawning and the wall's enemies.</summary>
    public void DeactivateEnemies()
    {
        isPaused = true;
        foreach (var enemy in spawnedEnemyList)
        {
            enemy.GetComponent<EnemyController>()?.Pause();
        }
    }

    /// <summary>The next lane id, 1 to <see cref="maxId"/> in turn.</summary>
    public int GetRoofTopId()
    {
        int id = _currentId;
        _currentId = _currentId + 1 > maxId ? 1 : _currentId + 1;
        return id;
    }

    /// <summary>Index of the first lane with <paramref name="id"/>, or null.</summary>
    public int? FindRoofTopIndexById(int id)
    {
        for (int i = 0; i < roofTopPoints.Length; i++)
        {
            if (roofTopPoints[i].id == id)
            {
                return i;
            }
        }

        return null;
    }

    public SceneObject? GetStartTrigger(int id) => FindRoofTopIndexById(id) is int i ? roofTopPoints[i].roofTopTrigger?.SceneObject : null;

    public SceneObject? GetEndSpot(int id) => FindRoofTopIndexById(id) is int i ? roofTopPoints[i].roofTopEndSpot?.SceneObject : null;

    public void AddToList(SceneObject go) => spawnedEnemyList.Add(go);

    public void RemoveFromList(SceneObject go) => spawnedEnemyList.Remove(go);

    /// <summary>Destroys every enemy the wall still owns, standing or down.</summary>
    public void DestroyAllAvailableEnemies()
    {
        while (spawnedEnemyList.Count > 0)
        {
            var enemy = spawnedEnemyList[0];
            spawnedEnemyList.RemoveAt(0);
            enemy.Destroy();
        }
    }

    private int RandomSpawnIndex() => spawnPositions.Length > 0 ? Engine.Random.Range(0, spawnPositions.Length) : 0;
}
