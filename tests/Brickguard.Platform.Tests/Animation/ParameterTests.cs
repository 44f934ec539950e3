/*
 * Checks how parameters get their ids, start at their declared defaults, refuse a wrong name or
 * type and drop triggers. Graph declares one parameter of each kind and a single state without
 * transitions, so no test can have a trigger used up by a transition. Each test gives that graph
 * to a new figure in its own TestGame and goes through the machine's setters and getters.
 */
using Brickguard.Platform.Animation;
using Brickguard.Platform.Logging;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Animation;

public class ParameterTests
{
    private static AnimationStateGraph Graph()
    {
        var graph = new AnimationStateGraph("Params", AnimationFixture.Rig)
            .AddInt("Count", 3)
            .AddFloat("Speed", 0.5f)
            .AddBool("Flag", true)
            .AddTrigger("Go");
        graph.AddLayer("Base").AddState("Idle", AnimationFixture.Hold("Idle", 0f));
        return graph;
    }

    [Fact]
    public void IdOf_SameNameSameId_DifferentNamesDiffer()
    {
        string[] names = ["AnimationId", "Movement", "Dynamic Jump", "GunTypeId", "PistolId", "RifleId", "Fire", "StateId", "Velocity", "CycleOffset", "wOffset", "speedMult", "isWalking", "isRunning"];
        var ids = names.Select(AnimationParameters.IdOf).ToList();
        Assert.Equal(names.Length, ids.Distinct().Count());
        // Building the string from characters gives a separate instance with the same text, so the
        // id must depend on the content and not on the reference.
        Assert.Equal(ids[0], AnimationParameters.IdOf(new string("AnimationId".ToCharArray())));
        Assert.Throws<ArgumentException>(() => AnimationParameters.IdOf(""));
    }

    [Fact]
    public void Machine_StartsWithDeclaredDefaults_AndReadsBackWrites()
    {
        using var game = new TestGame();
        var machine = AnimationFixture.Machine(AnimationFixture.BuildFigure(game, Graph()));
        Assert.Equal(3, machine.GetInt("Count"));
        Assert.Equal(0.5f, machine.GetFloat("Speed"));
        Assert.True(machine.GetBool("Flag"));
        Assert.False(machine.IsTriggerSet("Go"));

        // Written by id here and read back by name below, so both routes must lead to the same
        // slot.
        machine.SetInt(AnimationParameters.IdOf("Count"), -7);
        machine.SetFloat("Speed", 2.25f);
        machine.SetBool("Flag", false);
        machine.SetTrigger("Go");
        Assert.Equal(-7, machine.GetInt("Count"));
        Assert.Equal(2.25f, machine.GetFloat("Speed"));
        Assert.False(machine.GetBool("Flag"));
        Assert.True(machine.IsTriggerSet("Go"));
        machine.ResetTrigger("Go");
        Assert.False(machine.IsTriggerSet("Go"));
        game.AssertNoErrors();
    }

    /// <summary>
    /// One case names a parameter that does not exist, the other one declared as a float. Both must
    /// read as 0 through GetInt, and the float must keep its 0.5.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("Speed")]
    public void Machine_WrongOrMissingParameter_IgnoredAndWarnedOnce(string name)
    {
        using var game = new TestGame();
        var machine = AnimationFixture.Machine(AnimationFixture.BuildFigure(game, Graph()));
        machine.SetInt(name, 5);
        machine.SetInt(name, 6);
        Assert.Equal(0, machine.GetInt(name));
        Assert.Equal(0.5f, machine.GetFloat("Speed"));
        // Two writes and one read have gone through the bad name by now, yet the log may hold one
        // warning for the figure, so a mistake repeated in every frame does not flood it.
        Assert.Single(game.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Figure"));
        game.AssertNoErrors();
    }

    [Fact]
    public void Trigger_UnusedByAnyTransition_DroppedAfterNextEvaluation()
    {
        using var game = new TestGame();
        var machine = AnimationFixture.Machine(AnimationFixture.BuildFigure(game, Graph()));
        machine.SetTrigger("Go");
        game.Frame();
        // Evaluation clears the trigger even though nothing used it, so it cannot fire a
        // transition in some later frame.
        Assert.False(machine.IsTriggerSet("Go"));
    }

    [Fact]
    public void Trigger_SetWhileDisabled_WaitsForTheNextEvaluation()
    {
        using var game = new TestGame();
        var machine = AnimationFixture.Machine(AnimationFixture.BuildFigure(game, Graph()));
        machine.Enabled = false;
        machine.SetTrigger("Go");
        game.Frames(3);
        // A disabled machine evaluates nothing, so the trigger outlives three frames, where an
        // enabled machine drops it after one.
        Assert.True(machine.IsTriggerSet("Go"));
    }
}
