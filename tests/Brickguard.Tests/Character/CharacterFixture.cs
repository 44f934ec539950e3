using Brickguard.Character;
using Brickguard.Content.Bodies;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Scenes;

namespace Brickguard.Tests.Character;

/// <summary>A headless engine with one empty scene for character tests, and the player's animation parts.</summary>
internal sealed class CharacterFixture
{
    public CharacterFixture(int fps = 50)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 3 }, fps);
        Engine.Scenes.Register(new SceneDefinition("Test", _ => { }));
        Engine.Scenes.LoadNow("Test");
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public IReadOnlyList<string> Errors => Engine.Log.Errors;

    public void Frames(int n) => Host.RunFrames(n);

    public void Frame() => Host.RunFrame();

    public void AssertNoErrors() => Assert.True(Errors.Count == 0, "Errors were logged:\n" + string.Join("\n", Errors));

    public SceneObject Spawn(SceneObject template) => Engine.Instantiate(template);

    /// <summary>A player figure with a stand-in for the movement base (see <see cref="MovementStand"/>).</summary>
    public (SceneObject Player, AnimatorController Controller, AnimationStateMachine Machine, MovementStand Movement) Player()
    {
        var player = Spawn(PlayerBody.Build());
        var movement = player.AddComponent<MovementStand>();
        return (player, player.GetComponent<AnimatorController>()!, player.GetComponent<AnimationStateMachine>()!, movement);
    }
}

/// <summary>
/// Stands in for the movement base: writes the movement value (and with it the locomotion identifier) in every
/// physics step unless suspended, and counts the "EnableAgent" messages it receives.
/// </summary>
internal sealed class MovementStand : Component
{
    public bool Suspended;

    public float Movement { get; set; }

    public int EnableAgentCalls;

    public Action<AnimatorController>? InTick;

    protected override void OnPhysicsStep()
    {
        if (!Suspended)
        {
            GetComponent<AnimatorController>()!.SetMovementParameter(Movement);
        }
    }

    protected override void OnTick()
    {
        var act = InTick;
        InTick = null;
        act?.Invoke(GetComponent<AnimatorController>()!);
    }

    public void EnableAgent() => EnableAgentCalls++;
}
