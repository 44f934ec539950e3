using Brickguard.Platform.Core;
using Brickguard.Platform.Routines;

namespace Brickguard.Platform.Scenes;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Creates a live root object in this scene.</summary>
    public SceneObject CreateObject(string name) => Engine.CreateObject(name, this);

    /// <summary>Creates a live object under <paramref name="parent"/> (which belongs to this scene's engine).</summary>
    public SceneObject CreateObject(string name, Transform parent) => Engine.CreateObject(name, parent);

    internal void AddRoot(SceneObject obj)
    {
        obj.RootScene = this;
        _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    public override string ToString() => $"Scene '{Name}'";
}

/// <summary>A named scene that builds its objects when it is loaded.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public Action<Scene> Build { get; }
}

public enum SceneLoadMode
{
    /// <summary>Added next to the loaded scenes.</summary>
    Additive,

    /// <summary>Replaces every loaded scene (objects kept across scene changes stay).</summary>
    Replace,
}

/// <summary>
/// A background scene load or unload. A load reaches progress 0.9 one frame after it was asked for; it is then
/// activated in that frame unless activation is held back, in which case it waits at 0.9.
/// </summary>
public sealed class SceneOperation : IWaitable
{
    internal SceneOperation(string sceneName, bool isUnload, SceneLoadMode mode, long requestedFrame)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
        Mode = mode;
        RequestedFrame = requestedFrame;
    }

    public string SceneName { get; }

    public bool IsUnload { get; }

    public SceneLoadMode Mode { get; }

    internal long RequestedFrame { get; }

    public float Progress { get; internal set; }

    /// <summary>When false, a load stops at progress 0.9 until it is set.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    public bool IsComplete => IsDone;

    /// <summary>Called once the operation is done, on the main thread.</summary>
    public event Action<SceneOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
