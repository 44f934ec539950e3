/*
 * Builds the state graphs for the player, the enemies, the queen and the crowd, each once when the
 * class is first used, and offers them as read-only properties. Each builder declares its
 * parameters, adds states with clips to a layer, links them by conditions on those parameters and
 * freezes the result. Characters steer a graph only by writing parameters; most links start from
 * any state, so a new value can interrupt whatever is playing. The player alone has a second
 * layer, masked to the arm bones, so holding a gun is chosen independently of how the body moves.
 * Enemy and queen share one builder and differ only in clips.
 */
using Brickguard.Character;
using Brickguard.Opponents.Guns;
using Brickguard.Platform.Animation;

namespace Brickguard.Content.Bodies;

/// <summary>
/// The state graphs of the game's characters. Parameter names are the contract with the code that writes them
/// (the animator controller, enemies, the queen, crowd characters). Each graph is built and checked once and then
/// shared by every character that runs it.
/// </summary>
public static class CharacterGraphs
{
    // Player states (base layer).
    public const string Locomotion = "Locomotion";
    public const string Jump = "Jump";
    public const string DynamicJump = "Dynamic Jump";
    public const string GroundLanding = "Ground Landing";
    public const string WaterLanding = "Water Landing";
    public const string Victory = "Victory";
    public const string CollideAndFall = "Collide And Fall";

    // Player states (arms layer).
    public const string Unarmed = "Unarmed";
    public const string Pistol = "Pistol";
    public const string PistolFire = "Pistol Fire";
    public const string Rifle = "Rifle";
    public const string RifleFire = "Rifle Fire";

    // Enemy and queen states.
    public const string Move = "Move";
    public const string Fall = "Fall";
    public const string Dance = "Dance";

    // Crowd states.
    public const string Walk = "Walk";
    public const string Run = "Run";

    /// <summary>The movement value's bands: idle up to 0.2, walk to 1, run to 2, sprint to 3; each clip plays alone at its band's top.</summary>
    public static AnimationStateGraph Player { get; } = BuildPlayer();

    public static AnimationStateGraph Enemy { get; } =
        BuildOpponent("Enemy", OpponentClips.EnemyStance, OpponentClips.EnemyRun, OpponentClips.EnemyFall, OpponentClips.ChickenDance);

    public static AnimationStateGraph Queen { get; } =
        BuildOpponent("Queen", OpponentClips.QueenStand, OpponentClips.QueenWalk, OpponentClips.QueenFall, OpponentClips.ChickenDance);

    /// <summary>
    /// The crowd is steered by triggers, not by an "AnimationId" number as the other characters
    /// are.
    /// </summary>
    public static AnimationStateGraph Crowd { get; } = BuildCrowd();

    private static AnimationStateGraph BuildPlayer()
    {
        // Every parameter that a blend or condition below names is declared here first; the
        // strings must match exactly, both here and in the code that writes them.
        var graph = new AnimationStateGraph("Player", HumanoidRig.Rig)
            .AddInt("AnimationId")
            .AddFloat("Movement")
            .AddBool("Dynamic Jump")
            .AddInt("GunTypeId")
            .AddInt("PistolId")
            .AddInt("RifleId")
            .AddBool("Fire")
            .AddInt("StateId");

        const string id = "AnimationId";
        var body = graph.AddLayer("Base");
        // The blend points ascend with the movement value: 1 is pure walk and 2 pure run, so 1.5
        // lies midway between those two.
        var locomotion = body.AddState(Locomotion, new ClipBlend("Movement",
            new BlendPoint(0.2f, PlayerClips.Idle),
            new BlendPoint(1f, PlayerClips.Walk),
            new BlendPoint(2f, PlayerClips.Run),
            new BlendPoint(3f, PlayerClips.Sprint))
        { SmoothingSeconds = 0.08f });
        // The same behaviour object goes to both jump states, so either kind of jump gets the same
        // handling.
        var jumpBehaviour = new JumpAnimatorBehaviour();
        var jump = body.AddState(Jump, PlayerClips.Jump).With(jumpBehaviour);
        var dynamicJump = body.AddState(DynamicJump, PlayerClips.DynamicJump).With(jumpBehaviour);
        var groundLanding = body.AddState(GroundLanding, PlayerClips.GroundLanding);
        var waterLanding = body.AddState(WaterLanding, PlayerClips.WaterLanding);
        var victory = body.AddState(Victory, PlayerClips.Victory);
        var collide = body.AddState(CollideAndFall, PlayerClips.CollideAndFall);

        // Both jumps answer to the same identifier, and the "Dynamic Jump" flag picks one. The two
        // conditions are opposites, so they can't both match; the flag has to be right by the time
        // the identifier becomes Jump1.
        body.FromAnyState(jump, 0.1f).WhenInt(id, (int)AnimatorController.AnimationIds.Jump1).WhenFalse("Dynamic Jump");
        body.FromAnyState(dynamicJump, 0.1f).WhenInt(id, (int)AnimatorController.AnimationIds.Jump1).WhenTrue("Dynamic Jump");
        body.FromAnyState(groundLanding, 0.08f).WhenInt(id, (int)AnimatorController.AnimationIds.GroundLanding2);
        body.FromAnyState(waterLanding, 0.1f).WhenInt(id, (int)AnimatorController.AnimationIds.WaterLanding3);
        body.FromAnyState(victory, 0.2f).WhenInt(id, (int)AnimatorController.AnimationIds.Victory4);
        body.FromAnyState(collide, 0.08f).WhenInt(id, (int)AnimatorController.AnimationIds.Collide5);

        // Jumps play out (the identifier is a pulse that the next movement step overwrites); landings and the
        // looping states hold while their identifier stays.
        jump.To(locomotion, 0.15f).AfterExitTime(0.95f);
        dynamicJump.To(locomotion, 0.15f).AfterExitTime(0.95f);
        // A landing needs both conditions to leave: the clip has played to its end and the
        // identifier has moved on. If the identifier changes halfway through, the clip still
        // finishes; if it stays, the landing holds.
        groundLanding.To(locomotion, 0.12f).AfterExitTime(1f).WhenIntNot(id, (int)AnimatorController.AnimationIds.GroundLanding2);
        waterLanding.To(locomotion, 0.25f).AfterExitTime(1f).WhenIntNot(id, (int)AnimatorController.AnimationIds.WaterLanding3);
        // Victory and the collision fall have no exit time, so they end as soon as the identifier
        // changes, even in mid-clip.
        victory.To(locomotion, 0.25f).WhenIntNot(id, (int)AnimatorController.AnimationIds.Victory4);
        collide.To(locomotion, 0.3f).WhenIntNot(id, (int)AnimatorController.AnimationIds.Collide5);

        // The mask limits this layer to the arm bones, which leaves legs, spine and head to the
        // base layer.
        var arms = graph.AddLayer("Arms").WithMask(HumanoidRig.ArmBones);
        // Added without a clip, unlike the four gun states, so it has no arm pose of its own.
        var unarmed = arms.AddState(Unarmed);
        var pistol = arms.AddState(Pistol, PlayerClips.PistolHold);
        var pistolFire = arms.AddState(PistolFire, PlayerClips.PistolFire);
        var rifle = arms.AddState(Rifle, PlayerClips.RifleHold);
        var rifleFire = arms.AddState(RifleFire, PlayerClips.RifleFire);
        const int armed = (int)StateType.Armed;
        // These five conditions exclude one another: not armed gives Unarmed, and armed splits by
        // gun type and then by "Fire". For example, "StateId" 1 with the pistol type and "Fire"
        // true matches Pistol Fire alone. While armed with a gun type other than these two, none
        // matches.
        arms.FromAnyState(unarmed, 0.2f).WhenIntNot("StateId", armed);
        arms.FromAnyState(pistol, 0.15f).WhenInt("StateId", armed).WhenInt("GunTypeId", (int)GunType.Pistol).WhenFalse("Fire");
        // Firing blends in over 0.05 s, against 0.15 s for returning to the hold, so the shot
        // shows almost at once.
        arms.FromAnyState(pistolFire, 0.05f).WhenInt("StateId", armed).WhenInt("GunTypeId", (int)GunType.Pistol).WhenTrue("Fire");
        arms.FromAnyState(rifle, 0.15f).WhenInt("StateId", armed).WhenInt("GunTypeId", (int)GunType.Rifle).WhenFalse("Fire");
        arms.FromAnyState(rifleFire, 0.05f).WhenInt("StateId", armed).WhenInt("GunTypeId", (int)GunType.Rifle).WhenTrue("Fire");

        // Freezing comes last, after all layers, states and links are in place, because the
        // finished graph is shared between characters.
        graph.Freeze();
        return graph;
    }

    /// <summary>"AnimationId" 1 moves (standing to running by "Velocity", 0 or 2), 2 falls, 3 dances; "CycleOffset" desynchronises a crowd of them.</summary>
    private static AnimationStateGraph BuildOpponent(string name, PoseClip stand, PoseClip move, PoseClip fall, PoseClip dance)
    {
        var graph = new AnimationStateGraph(name, HumanoidRig.Rig)
            .AddInt("AnimationId")
            .AddFloat("Velocity")
            .AddFloat("CycleOffset");
        var body = graph.AddLayer("Base");
        // Velocity 0 shows the standing clip and 2 the moving clip; 1 lies midway. Standing still
        // is therefore part of this state and needs no identifier of its own.
        var moving = body.AddState(Move, new ClipBlend("Velocity", new BlendPoint(0f, stand), new BlendPoint(2f, move)) { SmoothingSeconds = 0.15f })
            .WithCycleOffset("CycleOffset");
        // The fall takes no cycle offset, unlike moving and dancing, so "CycleOffset" has no
        // effect on it.
        var falling = body.AddState(Fall, fall);
        var dancing = body.AddState(Dance, dance).WithCycleOffset("CycleOffset");
        // An identifier other than 1, 2 or 3 matches no link, so it causes no change of state.
        body.FromAnyState(moving, 0.2f).WhenInt("AnimationId", 1);
        body.FromAnyState(falling, 0.1f).WhenInt("AnimationId", 2);
        body.FromAnyState(dancing, 0.25f).WhenInt("AnimationId", 3);
        graph.Freeze();
        return graph;
    }

    /// <summary>Triggers "isWalking" and "isRunning" switch between strolling (paced by "speedMult") and fleeing; "wOffset" desynchronises them.</summary>
    private static AnimationStateGraph BuildCrowd()
    {
        // "speedMult" starts at 1, which keeps the stroll at its base speed for a character that
        // never writes it.
        var graph = new AnimationStateGraph("Crowd", HumanoidRig.Rig)
            .AddFloat("wOffset")
            .AddFloat("speedMult", 1f)
            .AddTrigger("isWalking")
            .AddTrigger("isRunning");
        var body = graph.AddLayer("Base");
        var walk = body.AddState(Walk, CrowdClips.Stroll).WithSpeed(1f, "speedMult").WithCycleOffset("wOffset");
        // Fleeing has a fixed speed of 1.3 and does not read "speedMult", so a stroller's own pace
        // has no influence on its run.
        var run = body.AddState(Run, CrowdClips.Flee).WithSpeed(1.3f).WithCycleOffset("wOffset");
        body.FromAnyState(walk, 0.25f).WhenTriggered("isWalking");
        body.FromAnyState(run, 0.15f).WhenTriggered("isRunning");
        graph.Freeze();
        return graph;
    }
}
