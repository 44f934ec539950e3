using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Routines;

namespace Brickguard.Game;

/// <summary>
/// The level catalogue and the level loads: takes the previous level down, makes sure the level's environment
/// is loaded, creates the level from its template, applies its colours, waits for the loading bar, then places
/// the player and the queen and makes the game playable.
/// </summary>
public sealed class LevelManager : Component
{
    public struct LevelStr
    {
        public int id;
        public SceneObject? prefab;
        public Transform? playerInitialPos;
        public Transform? queenInitialPos;
        public int environmentId;
        public GameManager.BrickColor brickColor;
        public GameManager.BrickTrialGradient brickTrailGradiant;
        public GameManager.AgentColor agentColor;
        public Color skyBoxColor;
        public Color fogColor;
        public int reward;
    }

    public LevelStr[] levels = [];
    public SceneObject? lastLoadedLevel;
    public int maxLevelId = 1;
    private LevelStr _lastLoadedLevelData;

    /// <summary>Applies a level's sky and fog colours (the camera's background and the scene fog).</summary>
    public Action<Color, Color>? applySkyAndFog;

    public LevelStr LastLoadedLevelData => _lastLoadedLevelData;

    public int MaxLevelId => maxLevelId;

    /// <summary>Id of the level being loaded or last loaded, for the report.</summary>
    public int LoadingLevelId { get; private set; }

    public void LoadLevel(int levelId) => StartRoutine(LoadLevelRoutine(levelId));

    public void LoadEnvironment(int levelId)
    {
        if (lastLoadedLevel != null && lastLoadedLevel.IsLive)
        {
            return;
        }

        StartRoutine(LoadEnvironmentRoutine(levelId));
    }

    private int? FindLevelIndexById(int levelId)
    {
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i].id == levelId)
            {
                return i;
            }
        }

        return null;
    }

    /// <summary>
    /// A level id the catalogue does not hold (stored progress from a longer catalogue, a wrong --level) falls
    /// back to the first level, so the load never hangs behind the loading panel.
    /// </summary>
    private int? FindLevelOrFallBack(int levelId)
    {
        int? index = FindLevelIndexById(levelId);
        if (index == null && levels.Length > 0)
        {
            Log.Warning($"Level id {levelId} is not in the level catalogue (ids 1 to {maxLevelId}); playing level id {levels[0].id} instead.");
            index = 0;
        }

        return index;
    }

    private IEnumerator<Wait> LoadLevelRoutine(int levelId)
    {
        var gm = GameManager.Instance!;
        var playerT = gm.PlayerTransform;
        var queenT = gm.QueenTransform;
        playerT?.SceneObject.SetActive(false);
        var playerController = playerT?.SceneObject.GetComponent<ILevelLoadPlayer>();
        if (playerController != null)
        {
            playerController.DisableMovementControls();
            playerController.ResetRigidBody();
        }

        GameplayEvents.Instance?.ResetPlayer();
        GameplayEvents.Instance?.DestroyAgents();
        queenT?.SceneObject.SetActive(false);
        gm.UIManager?.EnableLoadingPanel();
        if (lastLoadedLevel != null && lastLoadedLevel.IsLive)
        {
            lastLoadedLevel.Destroy();
        }

        int? index = FindLevelOrFallBack(levelId);
        if (index == null)
        {
            Log.Error("The level catalogue is empty; nothing to load.");
            yield break;
        }

        var record = levels[index.Value];
        LoadingLevelId = record.id;
        if (gm.EnvironmentManager != null)
        {
            yield return StartRoutine(gm.EnvironmentManager.LoadEnvironment(record.environmentId));
        }

        lastLoadedLevel = record.prefab == null ? null : Engine.Instantiate(record.prefab, Vector3.Zero, Quaternion.Identity);
        _lastLoadedLevelData = record;
        gm.SetBrick(record.brickColor);
        gm.SetAgentColor(record.agentColor);
        gm.SetBrickTrailGradiant(record.brickTrailGradiant);

        while (gm.Loading != null && !gm.Loading.LoadingComplete)
        {
            yield return Wait.NextFrame;
        }

        while (lastLoadedLevel != null && !lastLoadedLevel.ActiveSelf)
        {
            yield return Wait.NextFrame;
        }

        gm.DisablePlayerCamera();
        yield return Wait.Seconds(0.25f);

        gm.UIManager?.DisableLoadingPanel();
        GameplayEvents.Instance?.UpdateLevelInfo();
        applySkyAndFog?.Invoke(record.skyBoxColor, record.fogColor);
        if (playerT != null)
        {
            playerT.Position = record.playerInitialPos?.Position ?? Vector3.Zero;
            playerT.Rotation = Quaternion.Identity;
            playerT.SceneObject.SetActive(true);
        }

        if (queenT != null && queenT.SceneObject.GetComponent<IQueen>() != null)
        {
            queenT.Position = record.queenInitialPos?.Position ?? Vector3.Zero;
            queenT.Rotation = Quaternion.Identity;
            queenT.SceneObject.SetActive(true);
        }

        gm.EnablePlayerCamera();
        gm.SetIsPlayable(true);
        gm.ReachedToDestination = false;
    }

    private IEnumerator<Wait> LoadEnvironmentRoutine(int levelId)
    {
        var gm = GameManager.Instance!;
        int? index = FindLevelOrFallBack(levelId);
        if (index == null)
        {
            yield break;
        }

        var record = levels[index.Value];
        if (gm.EnvironmentManager != null)
        {
            yield return StartRoutine(gm.EnvironmentManager.LoadEnvironment(record.environmentId));
        }

        while (gm.Loading != null && !gm.Loading.LoadingComplete)
        {
            yield return Wait.NextFrame;
        }

        gm.UIManager?.DisableLoadingPanel();
        var playerT = gm.PlayerTransform;
        if (playerT != null)
        {
            playerT.SceneObject.SetActive(false);
            playerT.Position = record.playerInitialPos?.Position ?? Vector3.Zero;
            playerT.Rotation = record.playerInitialPos?.Rotation ?? Quaternion.Identity;
            playerT.SceneObject.SetActive(true);
        }
    }
}

/// <summary>What the level loader asks of the player's controller before a load.</summary>
public interface ILevelLoadPlayer
{
    void DisableMovementControls();

    void ResetRigidBody();
}

/// <summary>Marks the queen's component, which the level loader looks for before placing her.</summary>
public interface IQueen;
