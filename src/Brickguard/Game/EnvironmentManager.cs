using Brickguard.Platform.Core;
using Brickguard.Platform.Routines;
using Brickguard.Platform.Scenes;


namespace Brickguard.Game;

/// <summary>
/// Maps environment ids to scene names and switches environments next to the main scene: unloads every
/// other scene and adds the new environment's, skipping both when that environment is already loaded.
/// </summary>
public sealed class EnvironmentManager : Component
{
    public const string MainSceneName = "Gameplay";

    public struct EnvironmentStr
    {
        public int id;
        public string sceneName;

        public EnvironmentStr(int id, string sceneName)
        {
            this.id = id;
            this.sceneName = sceneName;
        }
    }

    public EnvironmentStr[] environments = [];
    public int lastLoadedEnvironmentId;
    public EnvironmentStr currentEnvironment;

    /// <summary>The switch routine; the level loader starts it and waits for it.</summary>
    public IEnumerator<Wait> LoadEnvironment(int environmentId)
    {
        if (lastLoadedEnvironmentId >= 1 && lastLoadedEnvironmentId == environmentId)
        {
            yield break;
        }

        int? index = FindIndexById(environmentId);
        if (index == null)
        {
            // An id missing from the table: keep the scenery that is there rather than unload it with nothing
            // to load, and remember nothing, so a later request for a known id switches as usual.
            Log.Error($"Environment id {environmentId} is not in the environment table; the current scenery stays.");
            yield break;
        }

        lastLoadedEnvironmentId = environmentId;

        currentEnvironment = environments[index.Value];
        yield return StartRoutine(UnloadAll());
        yield return StartRoutine(LoadScene(currentEnvironment.sceneName));
    }

    public string? GetEnvironmentNameById(int environmentId)
    {
        int? index = FindIndexById(environmentId);
        return index == null ? null : environments[index.Value].sceneName;
    }

    private int? FindIndexById(int environmentId)
    {
        for (int i = 0; i < environments.Length; i++)
        {
            if (environments[i].id == environmentId)
            {
                return i;
            }
        }

        return null;
    }

    private IEnumerator<Wait> UnloadAll()
    {
        var scenes = Engine.Scenes.LoadedScenes.ToArray();
        foreach (var scene in scenes)
        {
            if (scene.Name != MainSceneName)
            {
                Engine.Scenes.UnloadAsync(scene.Name);
            }
        }

        yield return Wait.NextFrame;
    }

    private IEnumerator<Wait> LoadScene(string sceneName)
    {
        if (!Engine.Scenes.IsDefined(sceneName))
        {
            Log.Error($"Environment scene '{sceneName}' is not defined.");
            yield break;
        }

        var op = Engine.Scenes.LoadAsync(sceneName, SceneLoadMode.Additive);
        while (!op.IsDone)
        {
            yield return Wait.NextFrame;
        }
    }
}
