/*
 * Checks how Instantiate turns a template tree into live objects. BuildTemplate makes a tree whose
 * Holder refers to objects inside and outside it, and the tests compare copies with that source.
 * References into the tree must point at the copied counterparts, outside ones stay as they are,
 * and the marker lists are duplicated so that copies do not share them. Templates get no
 * callbacks; Created and Enabled run on the copies during Instantiate.
 */
using System.Numerics;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Core;

public class TemplateTests
{
    public struct SlotStr
    {
        public Transform? Marker;
        public float Height;
    }

    /// <summary>
    /// Holds one field for each case the copy must handle: references inside and outside the tree,
    /// a reference to another component, a list, an array of structs and plain values.
    /// </summary>
    private sealed class Holder : Component
    {
        public Transform? Inside;
        public SceneObject? Outside;
        public Holder? Sibling;
        public List<Transform> Markers = new();
        public SlotStr[] Slots = [];
        public float Speed = 1f;

        /// <summary>
        /// The attribute makes a private field part of the copy; _runtimeState lacks it and starts
        /// from its initializer instead.
        /// </summary>
        [TemplateField]
        private int _editorOnly = 3;

        private int _runtimeState = 7;

        public int EditorOnly { get => _editorOnly; set => _editorOnly = value; }

        public int RuntimeState { get => _runtimeState; set => _runtimeState = value; }

        public int CreatedCount;

        protected internal override void OnCreated() => CreatedCount++;
    }

    private static (SceneObject Root, Holder Holder, SceneObject Child, SceneObject External) BuildTemplate()
    {
        var external = SceneObject.CreateTemplate("External");
        var root = SceneObject.CreateTemplate("Root");
        root.Tag = "goal";
        root.Layer = 8;
        var child = SceneObject.CreateTemplate("Child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var hidden = SceneObject.CreateTemplate("Hidden", root.Transform);
        hidden.SetActive(false);
        var holder = root.AddComponent<Holder>();
        var sibling = child.AddComponent<Holder>();
        holder.Inside = child.Transform;
        holder.Outside = external;
        holder.Sibling = sibling;
        holder.Markers.Add(child.Transform);
        holder.Slots = [new SlotStr { Marker = child.Transform, Height = 2f }];
        // These values differ from the initializers 1, 3 and 7, so a copied field can be told from
        // a fresh one.
        holder.Speed = 5f;
        holder.EditorOnly = 9;
        holder.RuntimeState = 99;
        return (root, holder, child, external);
    }

    [Fact]
    public void Copy_RedirectsReferencesInsideTheTree_AndKeepsOutsideOnes()
    {
        using var game = new TestGame();
        var (template, source, child, external) = BuildTemplate();
        var copy = game.Engine.Instantiate(template, new Vector3(3, 0, 0), Rotations.Euler(0, 90, 0));
        var holder = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.Find("Child")!;

        Assert.NotSame(source, holder);
        Assert.Same(copiedChild, holder.Inside);
        Assert.Same(external, holder.Outside);
        Assert.Same(copiedChild.SceneObject.GetComponent<Holder>(), holder.Sibling);
        Assert.NotSame(source.Markers, holder.Markers);
        Assert.Same(copiedChild, Assert.Single(holder.Markers));
        Assert.Same(copiedChild, holder.Slots[0].Marker);
        Assert.Same(child.Transform, source.Slots[0].Marker); // the template is untouched
        Assert.Equal(2f, holder.Slots[0].Height);
        Assert.Equal(5f, holder.Speed);
        Assert.Equal(9, holder.EditorOnly);
        Assert.Equal(7, holder.RuntimeState); // internal state starts fresh
        Assert.Equal(("goal", 8), (copy.Tag, copy.Layer));
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), copy.Transform.Position) < 1e-4f);
        // The 90 degree turn about Y takes (0, 0, 1) to (1, 0, 0); adding the child's offset (0,
        // 1, 0) and the root's position (3, 0, 0) gives (4, 1, 0).
        Assert.True(Vector3.Distance(new Vector3(4, 1, 0), copiedChild.TransformPoint(Vector3.UnitZ)) < 1e-4f);
        Assert.False(copy.Transform.Find("Hidden")!.SceneObject.ActiveSelf);
        // The template's own count is 0, so the 1 comes from a single OnCreated call on the copy.
        Assert.Equal(1, holder.CreatedCount);
        Assert.Equal(0, source.CreatedCount); // templates get no callbacks
    }

    [Fact]
    public void Copy_UnderParent_KeepsLocalPose_AndCopiesAreIndependent()
    {
        using var game = new TestGame();
        var (template, _, _, _) = BuildTemplate();
        var parent = game.Create("Level");
        parent.Transform.Position = new Vector3(0, 0, 10);
        var a = game.Engine.Instantiate(template, parent.Transform);
        var b = game.Engine.Instantiate(template, parent.Transform);
        // If a and b held the same list, clearing it here would empty b's as well.
        a.GetComponent<Holder>()!.Markers.Clear();
        Assert.Single(b.GetComponent<Holder>()!.Markers);
        Assert.Same(parent.Transform, a.Transform.Parent);
        // The template root sits at the origin, so keeping its local pose puts the copy at the
        // parent's own position.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), a.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void CopiedTree_GetsCreatedAndEnabledInExecutionOrder()
    {
        using var game = new TestGame();
        // The copies write to this very object, so it is carried over by reference, unlike the
        // Markers list above, which is duplicated. With a separate journal for each copy the
        // assertion would find nothing here.
        var journal = new SharedJournal();
        var template = SceneObject.CreateTemplate("T");
        template.AddComponent(new Recorder { Journal = journal, Label = "normal", RecordTicks = false });
        // The early recorder sits on the child and still runs before the one on the root: the
        // execution group outranks the tree order.
        SceneObject.CreateTemplate("Child", template.Transform).AddComponent(new EarlyRecorder { Journal = journal, Label = "early", RecordTicks = false });
        game.Engine.Instantiate(template);
        Assert.Equal(["early:Created", "early:Enabled", "normal:Created", "normal:Enabled"], journal);
    }
}
