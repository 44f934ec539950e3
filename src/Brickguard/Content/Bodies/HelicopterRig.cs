using Brickguard.Platform.Animation;

namespace Brickguard.Content.Bodies;

/// <summary>The helicopter's two moving parts and the clip that turns them.</summary>
public static class HelicopterRig
{
    public const int Rotor = 0;
    public const int TailRotor = 1;

    public static readonly string[] BoneNames = ["Rotor", "TailRotor"];

    public static AnimationRig Rig { get; } = new("Helicopter", BoneNames);

    /// <summary>Main rotor one turn per 0.3 s about its mast; tail rotor twice as fast about its axle.</summary>
    public static readonly PoseClip Spin = new("Rotor Spin", 0.3f, loops: true, (p, pose) =>
    {
        pose.SetEuler(Rotor, 0f, 360f * p, 0f);
        pose.SetEuler(TailRotor, 720f * p, 0f, 0f);
    });

    public static AnimationStateGraph Graph { get; } = Build();

    private static AnimationStateGraph Build()
    {
        var graph = new AnimationStateGraph("Helicopter", Rig);
        var layer = graph.AddLayer("Base");
        layer.InverseKinematicsPass = false;
        layer.AddState("Spin", Spin);
        graph.Freeze();
        return graph;
    }
}
