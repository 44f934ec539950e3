using Brickguard.Platform.Animation;

namespace Brickguard.Content.Bodies;

/// <summary>
/// The bones of every two-legged figure in the game and their indices in a pose. Hips carry the spine and the legs;
/// the spine carries the head and the arms. Each bone is an empty pivot at its joint; the visible parts hang under
/// it, so posing a bone never distorts a mesh.
/// </summary>
public static class HumanoidRig
{
    public const int Hips = 0;
    public const int Spine = 1;
    public const int Head = 2;
    public const int UpperArmL = 3;
    public const int LowerArmL = 4;
    public const int HandL = 5;
    public const int UpperArmR = 6;
    public const int LowerArmR = 7;
    public const int HandR = 8;
    public const int UpperLegL = 9;
    public const int LowerLegL = 10;
    public const int UpperLegR = 11;
    public const int LowerLegR = 12;

    public static readonly string[] BoneNames =
    [
        "Hips", "Spine", "Head",
        "UpperArm.L", "LowerArm.L", "Hand.L",
        "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L",
        "UpperLeg.R", "LowerLeg.R",
    ];

    /// <summary>The bones of both arms: the mask of layers that pose only the arms (gun holds).</summary>
    public static readonly string[] ArmBones =
    [
        "UpperArm.L", "LowerArm.L", "Hand.L",
        "UpperArm.R", "LowerArm.R", "Hand.R",
    ];

    public static AnimationRig Rig { get; } = new("Humanoid", BoneNames)
    {
        RightArm = new LimbChain(UpperArmR, LowerArmR, HandR),
        LeftArm = new LimbChain(UpperArmL, LowerArmL, HandL),
        HeadBone = Head,
    };

    public static string NameOf(int bone) => BoneNames[bone];
}
