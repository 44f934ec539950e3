/*
 * Builds the character and helicopter templates in code and checks their parts, first on the
 * template itself and then, where behaviour matters, on copies spawned into a headless engine.
 * Frames are run on the copies so that the state machine or the rotors can move the transforms,
 * and the tests compare rotations before and after. The tint test uses two copies of one template
 * to show that recolouring one leaves the other and the template as they were.
 */
using System.Numerics;
using Brickguard.Content.Bodies;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;

namespace Brickguard.Tests.Character;

public class BodyTests
{
    public static TheoryData<string> Figures => new() { "Player", "Queen", "Enemy", "Crowd 0", "Crowd 1", "Crowd 2", "Crowd 3" };

    /// <summary>
    /// Names without an arm of their own fall through to the crowd, where the last character gives
    /// the variant: for "Crowd 2", '2' - '0' is 2.
    /// </summary>
    private static SceneObject Build(string which) => which switch
    {
        "Player" => PlayerBody.Build(),
        "Queen" => QueenBody.Build(),
        "Enemy" => EnemyBody.Build(),
        _ => CrowdBody.Build(which[^1] - '0'),
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void Figure_HasEveryBone_StandsOnTheGround_AndMovesOnceCopied(string which)
    {
        var template = Build(which);
        foreach (string bone in HumanoidRig.BoneNames)
        {
            Assert.NotNull(template.Transform.Find(bone));
        }

        Assert.True(template.GetComponentsInChildren<MeshRenderer>().Count >= 14);
        var fixture = new CharacterFixture();
        var figure = fixture.Spawn(template);
        var shoe = figure.Transform.Find("LowerLeg.L")!.Find("Shoe")!;
        // Allows the shoe's position a height from 0.025 to 0.065, so a figure that floats or
        // sinks by more than 0.02 fails.
        Assert.InRange(shoe.Position.Y - 0.045f, -0.02f, 0.02f);

        var machine = figure.GetComponent<AnimationStateMachine>()!;
        // The speed parameter is named differently per graph: Movement for the player, speedMult
        // for the crowd, Velocity for the queen and the enemy.
        machine.SetFloat(machine.Graph!.Name == "Player" ? "Movement" : machine.Graph.Name == "Crowd" ? "speedMult" : "Velocity", 2f);
        var arm = figure.Transform.Find("UpperArm.R")!;
        fixture.Frame();
        var before = arm.LocalRotation;
        fixture.Frames(10);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A dot product of 0.9999 is a turn of about 1.6 degrees, so the arm must have
        // moved further than that.
        Assert.True(MathF.Abs(Quaternion.Dot(before, arm.LocalRotation)) < 0.9999f, which);
        fixture.AssertNoErrors();
    }

    [Fact]
    public void Queen_WearsACrownAGownAndACape()
    {
        var queen = QueenBody.Build();
        var head = queen.Transform.Find("Head")!;
        Assert.NotNull(head.Find("Crown"));
        Assert.Equal(5, head.Children.Count(c => c.SceneObject.Name.StartsWith("Crown Point")));
        var gown = queen.Transform.Find("Gown")!;
        Assert.Equal(PrimitiveShape.Cone, gown.SceneObject.GetComponent<MeshRenderer>()!.Shape);
        // The gown is found from the root although its parent is Hips, so Find looks deeper than
        // direct children.
        Assert.Same(queen.Transform.Find("Hips"), gown.Parent);
        Assert.NotNull(queen.Transform.Find("Cape"));
        Assert.Same(CharacterGraphs.Queen, queen.GetComponent<AnimationStateMachine>()!.Graph);
    }

    [Fact]
    public void EnemyTint_RecoloursOnlyTheAgentPartsOfThatCopy()
    {
        var fixture = new CharacterFixture();
        var template = EnemyBody.Build();
        var a = fixture.Spawn(template);
        var b = fixture.Spawn(template);
        var purple = new Material("Purple Agent", new Platform.Maths.Color(0.5f, 0.1f, 0.8f));
        var tint = a.GetComponent<AgentTint>()!;
        Assert.True(tint.parts.Count >= 5);
        // The copy's list must hold the copy's own renderers; entries still leading to the
        // template would recolour that instead.
        Assert.All(tint.parts, r => Assert.Same(a, r.SceneObject.Transform.Root.SceneObject));
        tint.Apply(purple);

        var renderers = a.GetComponentsInChildren<MeshRenderer>();
        // Equal counts mean that no renderer outside the list took the new material.
        Assert.Equal(tint.parts.Count, renderers.Count(r => ReferenceEquals(r.Material, purple)));
        Assert.Contains(renderers, r => r.SceneObject.Name == "Visor" && !ReferenceEquals(r.Material, purple));
        Assert.DoesNotContain(b.GetComponentsInChildren<MeshRenderer>(), r => ReferenceEquals(r.Material, purple));
        Assert.All(template.GetComponent<AgentTint>()!.parts, r => Assert.Same(EnemyBody.DefaultAgentMaterial, r.Material));
    }

    [Fact]
    public void Helicopter_RotorsKeepTurning()
    {
        var fixture = new CharacterFixture(fps: 60);
        var heli = fixture.Spawn(HelicopterBody.Build());
        var rotor = heli.Transform.Find("Rotor")!;
        var tail = heli.Transform.Find("TailRotor")!;
        Assert.NotNull(heli.Transform.Find("Seat.Player"));
        Assert.NotNull(heli.Transform.Find("Seat.Queen"));
        // Sums the turn frame by frame, about 20 degrees each, because after a full turn the first
        // and last directions nearly coincide and comparing them would show almost nothing.
        float turned = 0f;
        var last = rotor.Forward;
        for (int i = 0; i < 18; i++) // 0.3 s: one turn
        {
            fixture.Frame();
            turned += MathF.Abs(Platform.Maths.Rotations.SignedAngleY(last, rotor.Forward));
            last = rotor.Forward;
        }

        Assert.InRange(turned, 340f, 380f);
        Assert.NotEqual(Quaternion.Identity, tail.LocalRotation);
    }
}
