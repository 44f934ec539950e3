using System.Numerics;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Animation;

/// <summary>
/// A one-armed test figure: "Shoulder" at (0, 1, 0) with "Elbow" and "Wrist" each 1 unit further down, and a
/// "Head" above; clips that turn the shoulder about z so a pose can be read back as an angle.
/// </summary>
internal static class AnimationFixture
{
    public const int Shoulder = 0;
    public const int Elbow = 1;
    public const int Wrist = 2;
    public const int Head = 3;

    public static readonly AnimationRig Rig = new("Test Arm", ["Shoulder", "Elbow", "Wrist", "Head"])
    {
        RightArm = new LimbChain(Shoulder, Elbow, Wrist),
        HeadBone = Head,
    };

    /// <summary>A clip that holds the shoulder at <paramref name="degrees"/> about z.</summary>
    public static PoseClip Hold(string name, float degrees, float length = 1f, bool loops = true, Vector3 rootVelocity = default) =>
        new(name, length, loops, (_, pose) => pose.SetEuler(Shoulder, 0f, 0f, degrees)) { RootVelocity = rootVelocity };

    /// <summary>A clip that turns the shoulder from 0 to 90 degrees about z over its length (its phase, readable as an angle).</summary>
    public static PoseClip Ramp(string name, float length = 1f, bool loops = true) =>
        new(name, length, loops, (p, pose) => pose.SetEuler(Shoulder, 0f, 0f, 90f * p));

    public static SceneObject BuildFigure(TestGame game, AnimationStateGraph graph, string name = "Figure")
    {
        var root = game.Create(name);
        var shoulder = game.Create("Shoulder", root.Transform);
        shoulder.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var elbow = game.Create("Elbow", shoulder.Transform);
        elbow.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var wrist = game.Create("Wrist", elbow.Transform);
        wrist.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var head = game.Create("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        root.AddComponent<AnimationStateMachine>().Graph = graph;
        return root;
    }

    /// <summary>The shoulder's turn about z in degrees, -180..180.</summary>
    public static float ShoulderAngle(SceneObject figure)
    {
        var shoulder = figure.Transform.Find("Shoulder")!;
        var down = Vector3.Transform(-Vector3.UnitY, shoulder.LocalRotation);
        return MathF.Atan2(down.X, -down.Y) * MathUtil.Rad2Deg;
    }

    public static AnimationStateMachine Machine(SceneObject figure) => figure.GetComponent<AnimationStateMachine>()!;
}

/// <summary>Records which states a machine enters and leaves.</summary>
internal sealed class StateJournal : GraphStateBehaviour
{
    public List<string> Entries { get; } = new();

    public override void Entered(AnimationStateMachine machine, GraphState state, int layerIndex) => Entries.Add("enter " + state.Name);

    public override void Left(AnimationStateMachine machine, GraphState state, int layerIndex) => Entries.Add("leave " + state.Name);
}
