using Brickguard.Platform.Core;

namespace Brickguard.Platform.Scenes;

/// <summary>
/// Scene definitions by name, the loaded scenes, background loads and unloads, and the scene of objects kept
/// across scene changes. Operations advance in the scene phase of each frame, after routines.
/// </summary>
public sealed class SceneManager
{
    /// <summary>The name of the scene that holds objects kept across scene changes.</summary>
    public const string KeptSceneName = "(kept)";

    private static readonly Predicate<SceneOperation> IsDoneOperation = o => o.IsDone;
    private readonly Engine _engine;
    private readonly Dictionary<string, SceneDefinition> _definitions = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _operations = new();
    private Scene? _active;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Kept = new Scene(engine, KeptSceneName);
    }

    /// <summary>Holds the objects kept across scene changes; never listed among the loaded scenes.</summary>
    public Scene Kept { get; }

    /// <summary>The scene new root objects go to: the one set active, else the first loaded, else a default scene.</summary>
    public Scene ActiveScene
    {
        get
        {
            if (_active is { IsLoaded: true })
            {
                return _active;
            }

            if (_loaded.Count == 0)
            {
                _loaded.Add(new Scene(_engine, "Default"));
            }

            return _loaded[0];
        }
    }

    public void SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene))
        {
            throw new ArgumentException($"Scene '{scene.Name}' is not loaded.", nameof(scene));
        }

        _active = scene;
    }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public IReadOnlyList<SceneOperation> PendingOperations => _operations;

    public void Register(SceneDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        _definitions[definition.Name] = definition;
    }

    public bool IsDefined(string name) => _definitions.ContainsKey(name);

    public bool IsLoaded(string name) => GetLoaded(name) != null;

    public Scene? GetLoaded(string name)
    {
        foreach (var s in _loaded)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Starts a background load; the scene is built in a later frame.</summary>
    public SceneOperation LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Additive)
    {
        if (!_definitions.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is defined.", nameof(name));
        }

        var op = new SceneOperation(name, false, mode, _engine.Time.FrameCount);
        _operations.Add(op);
        return op;
    }

    /// <summary>Starts a background unload of a loaded scene; its objects are destroyed in a later frame.</summary>
    public SceneOperation UnloadAsync(string name)
    {
        if (GetLoaded(name) == null)
        {
            throw new ArgumentException($"Scene '{name}' is not loaded.", nameof(name));
        }

        var op = new SceneOperation(name, true, SceneLoadMode.Additive, _engine.Time.FrameCount);
        _operations.Add(op);
        return op;
    }

    /// <summary>Builds a scene at once (hosts use this for the first scene).</summary>
    public Scene LoadNow(string name, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        if (!_definitions.TryGetValue(name, out var definition))
        {
            throw new ArgumentException($"No scene named '{name}' is defined.", nameof(name));
        }

        return Activate(definition, mode);
    }

    /// <summary>Moves a root object into the scene of kept objects, so scene changes leave it alone.</summary>
    public void KeepAcrossSceneChanges(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Engine != _engine)
        {
            throw new ArgumentException("The object belongs to another engine.", nameof(obj));
        }

        if (obj.Transform.Parent != null)
        {
            obj.Transform.SetParent(null, true);
        }

        obj.RootScene?.RemoveRoot(obj);
        Kept.AddRoot(obj);
    }

    internal void AdoptRoot(SceneObject obj) => ActiveScene.AddRoot(obj);

    internal void AdoptRoot(SceneObject obj, Scene scene) => scene.AddRoot(obj);

    /// <summary>The scene phase of the frame.</summary>
    internal void Advance()
    {
        if (_operations.Count == 0)
        {
            return;
        }

        long frame = _engine.Time.FrameCount;
        for (int i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (op.IsDone || frame <= op.RequestedFrame)
            {
                continue;
            }

            if (op.IsUnload)
            {
                var scene = GetLoaded(op.SceneName);
                if (scene != null)
                {
                    Unload(scene);
                }

                op.Complete();
                continue;
            }

            op.Progress = 0.9f;
            if (!op.AllowActivation)
            {
                continue;
            }

            Activate(_definitions[op.SceneName], op.Mode);
            op.Complete();
        }

        _operations.RemoveAll(IsDoneOperation);
    }

    private Scene Activate(SceneDefinition definition, SceneLoadMode mode)
    {
        if (mode == SceneLoadMode.Replace)
        {
            foreach (var old in _loaded.ToArray())
            {
                Unload(old);
            }
        }

        var previousActive = _active is { IsLoaded: true } ? _active : null;
        var scene = new Scene(_engine, definition.Name);
        _loaded.Add(scene);
        _active = scene; // objects the builder creates go into this scene
        _engine.Lifecycle.BeginBatch();
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Building scene '{definition.Name}' failed: {e}");
        }
        finally
        {
            _engine.Lifecycle.EndBatch();
            _active = mode == SceneLoadMode.Replace || previousActive == null ? scene : previousActive;
        }

        return scene;
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            _engine.Lifecycle.DestroyObjectNow(root);
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene)
        {
            _active = null;
        }
    }
}
