using System.Numerics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Scenes;

namespace Brickguard.Platform.Core;

/// <summary>
/// An entity in a scene: a name, a tag, a physics layer, an active flag, a transform and components.
/// An object without an engine is a template: it is stored, copied into scenes, and never ticked.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new();
    private int _layer;
    private bool _activeSelf = true;
    private string _tag = DefaultTag;

    internal SceneObject(string name, Engine? engine)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Engine = engine;
        Transform = new Transform(this);
    }

    /// <summary>A template object, outside every scene; build its tree and copy it with <see cref="Engine.Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>.</summary>
    public static SceneObject CreateTemplate(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, null);
        if (parent != null)
        {
            if (parent.SceneObject.Engine != null)
            {
                throw new ArgumentException("A template child needs a template parent.", nameof(parent));
            }

            obj.Transform.SetParent(parent, false);
        }

        return obj;
    }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? DefaultTag : value;
    }

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            LayerMask.CheckLayer(value);
            _layer = value;
            if (Engine != null)
            {
                Engine.SceneChangeStamp++;
            }
        }
    }

    public Transform Transform { get; }

    /// <summary>The engine this object lives in; null for a template.</summary>
    public Engine? Engine { get; }

    public bool IsTemplate => Engine == null;

    /// <summary>The scene that holds this object's root; null for templates, destroyed objects and objects being built.</summary>
    public Scene? Scene => Transform.Root.SceneObject.RootScene;

    /// <summary>Set on root objects only: the scene whose root list holds this object.</summary>
    internal Scene? RootScene { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active (always false for templates and destroyed objects).</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>False once the object has been destroyed (destruction takes effect at the end of the frame).</summary>
    public bool IsLive { get; internal set; } = true;

    /// <summary>Destruction has been asked for and takes effect at the end of this frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    internal long Serial { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        Engine?.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds an already constructed component (used by template copying and by builders that configure first).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (component.SceneObject != null)
        {
            throw new ArgumentException("The component already belongs to an object.", nameof(component));
        }

        if (!IsLive)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        component.Attach(this);
        AddEntry(component);
        Engine?.Lifecycle.ComponentAdded(component);
    }

    internal void RemoveComponentEntry(Component component)
    {
        if (_components.Remove(component) && component.ClassInfo.HasInverseKinematics)
        {
            InverseKinematicsComponents--;
        }
    }

    /// <summary>Adds a component without lifecycle calls (template copying registers it afterwards).</summary>
    internal void AttachSilently(Component component)
    {
        component.Attach(this);
        AddEntry(component);
    }

    /// <summary>How many of the components have an inverse-kinematics callback (most objects: none, and their pass is skipped).</summary>
    internal int InverseKinematicsComponents { get; private set; }

    private void AddEntry(Component component)
    {
        _components.Add(component);
        if (component.ClassInfo.HasInverseKinematics)
        {
            InverseKinematicsComponents++;
        }
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of type T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own != null)
            {
                return own;
            }
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy || IsTemplate)
        {
            GetComponents(list);
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>First component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Asks for this object (and its descendants) to be destroyed at the end of the frame; templates go at once.</summary>
    public void Destroy()
    {
        if (Engine == null)
        {
            Transform.Parent?.DetachChildForDestruction(Transform);
            Transform.ClearParentForDestruction();
            IsLive = false;
            return;
        }

        Engine.Lifecycle.RequestDestroy(this);
    }

    /// <summary>
    /// Calls the operation named <paramref name="operationName"/> on every component of this object that has it.
    /// A message that no component receives is logged as an error; nothing is thrown into the caller.
    /// </summary>
    public void SendMessage(string operationName)
    {
        ArgumentException.ThrowIfNullOrEmpty(operationName);
        if (Engine == null)
        {
            return;
        }

        int received = 0;
        int count = _components.Count;
        for (int i = 0; i < count && i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            var op = c.ClassInfo.FindOperation(operationName);
            if (op == null)
            {
                continue;
            }

            received++;
            Engine.Lifecycle.Invoke(c, op, operationName);
        }

        if (received == 0)
        {
            Engine.Log.Error($"Message '{operationName}' sent to '{Name}' has no receiver.");
        }
    }

    /// <summary>Path of names from the root, for messages.</summary>
    public string Path
    {
        get
        {
            var t = Transform;
            string path = Name;
            while (t.Parent != null)
            {
                t = t.Parent;
                path = t.SceneObject.Name + "/" + path;
            }

            return path;
        }
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        if (Engine == null)
        {
            return;
        }

        Engine.Lifecycle.ParentChanged(this, oldParent);
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
