/*
 * Builds a live copy of an object tree in stages inside one lifecycle batch. CopyTree first
 * creates the objects and empty components and records each source with its copy in a map. Field
 * values are then copied with the help of that map, and each copy gets its OnCopiedFrom call.
 * Finally the root is placed and the components are registered, and their callbacks run when the
 * batch closes.
 */
using System.Numerics;

namespace Brickguard.Platform.Core;

/// <summary>Copies a stored object tree (a template, or a live object) into an engine.</summary>
internal static class TemplateCopier
{
    public static SceneObject Copy(Engine engine, SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsLive)
        {
            throw new ArgumentException($"Cannot copy destroyed object '{original.Name}'.", nameof(original));
        }

        var map = new TemplateCopyMap();
        var pairs = new List<(Component Source, Component Copy)>();
        engine.Lifecycle.BeginBatch();
        try
        {
            var root = CopyTree(engine, original, map, pairs);
            // Starts only when the whole tree exists, so the map already knows every copied
            // object, transform and component, including those later in the tree than the field's
            // owner.
            foreach (var (source, copy) in pairs)
            {
                CopyFields(source, copy, map);
            }

            // A separate loop, so each component is told of the copy only after the fields of all
            // of them are set.
            foreach (var (source, copy) in pairs)
            {
                copy.OnCopiedFrom(source, map);
            }

            // Place the root before it joins the scene so its components see their final pose when created.
            if (parent != null)
            {
                root.Transform.SetParent(parent, false);
            }
            else
            {
                engine.Scenes.AdoptRoot(root);
            }

            if (position.HasValue)
            {
                root.Transform.Position = position.Value;
            }

            if (rotation.HasValue)
            {
                root.Transform.Rotation = rotation.Value;
            }

            // Serials are given out here in tree order, an object's components before those of its
            // children, and the closing batch sorts by them within a group.
            foreach (var (_, copy) in pairs)
            {
                engine.Lifecycle.ComponentAdded(copy);
            }

            // Works out the active flags for the whole new tree and queues the components of
            // objects that become active.
            engine.Lifecycle.RefreshActivation(root);
            return root;
        }
        finally
        {
            // Runs on failure too; a batch left open would hold back all later callbacks. Inside
            // an outer batch, callbacks wait for that one to close.
            engine.Lifecycle.EndBatch();
        }
    }

    /// <summary>
    /// Copies one object and then its children, depth first. Components get only their enabled flag
    /// here; their fields wait for CopyFields.
    /// </summary>
    private static SceneObject CopyTree(Engine engine, SceneObject source, TemplateCopyMap map, List<(Component, Component)> pairs)
    {
        var copy = engine.CreateDetachedLive(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf)
        {
            copy.SetActiveSilently(false);
        }

        var st = source.Transform;
        copy.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        copy.Transform.LocalScale = st.LocalScale;
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        foreach (var component in source.Components)
        {
            // A destroyed component can still be listed on a live source until its entry is
            // removed.
            if (component.IsDestroyed)
            {
                continue;
            }

            Component clone;
            try
            {
                // Accepts a non-public parameterless constructor as well. The constructor runs, so
                // fields that are not copied keep the values it sets.
                clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            }
            catch (MissingMethodException e)
            {
                throw new InvalidOperationException($"{component.GetType().Name} needs a parameterless constructor to be copied from a template.", e);
            }

            clone.Enabled = component.Enabled;
            copy.AttachSilently(clone);
            map.Add(component, clone);
            pairs.Add((component, clone));
        }

        foreach (var child in st.Children)
        {
            var childCopy = CopyTree(engine, child.SceneObject, map, pairs);
            childCopy.Transform.SetParentSilently(copy.Transform);
        }

        return copy;
    }

    /// <summary>
    /// Each value passes through the map, which lets a reference into the source tree become one
    /// into the copy.
    /// </summary>
    private static void CopyFields(Component source, Component copy, TemplateCopyMap map)
    {
        foreach (var field in source.ClassInfo.CopiedFields.Fields)
        {
            field.SetValue(copy, map.CopyValue(field.GetValue(source)));
        }
    }
}
