/*
 * Plays the whole game to check that the number of carried bricks agrees in three places: the
 * player's stack, the overlay's label and the exit report. PickUp feeds the stack by moving lying
 * bricks to the player, and ShownCount and HudLabels read back what the overlay and the report
 * say. The report's throw reach is held against the ring drawn around the player.
 */
using System.Text.Json;
using Brickguard.Bricks;
using Brickguard.Character;
using Brickguard.Game;
using Brickguard.Game.Screens;
using Brickguard.Platform.UI;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Screens;

/// <summary>The bricks carried, as the play overlay and the exit report show them in the whole game.</summary>
public class BrickCountTests
{
    private static StorageManager Stack(LiveGame game) => game.Manager.PlayerTransform!.SceneObject.GetComponent<PlayerController>()!.StorageManager!;

    /// <summary>The overlay's brick count as it reads on screen, or null while it is hidden.</summary>
    private static string? ShownCount(LiveGame game)
    {
        // The knock-down counter also has a label named Count, so the parent's name is needed to
        // tell them apart. SingleOrDefault throws if two labels match.
        var label = game.Engine.FindComponents<UILabel>().SingleOrDefault(l => l.SceneObject.Name == "Count" && l.Transform.Parent?.SceneObject.Name == "Bricks");
        return label is { IsActiveAndEnabled: true } ? label.Text : null;
    }

    /// <summary>Brings <paramref name="count"/> of the level's lying bricks to the player's feet and runs until the stack has them.</summary>
    private static void PickUp(LiveGame game, int count)
    {
        var stack = Stack(game);
        // Worked out before any brick moves, so that it counts from what the stack held at the
        // start.
        int target = stack.CurrentItems + count;
        // Bricks already triggered are left out, as they would not be collected anew. ToList fixes
        // the choice before moving them changes that flag.
        var lying = game.Engine.FindComponents<CollectableItem>().Where(b => !b.IsTriggered).Take(count).ToList();
        Assert.Equal(count, lying.Count);
        foreach (var brick in lying)
        {
            brick.Transform.Position = game.PlayerPosition + new System.Numerics.Vector3(0f, 0.25f, 0f);
        }

        Assert.True(game.Host.RunUntil(() => stack.CurrentItems == target, 120), $"the stack holds {stack.CurrentItems}, not {target}");
        // One more frame lets the overlay catch up with the stack before a test reads the label.
        game.Host.RunFrame();
    }

    /// <summary>
    /// Turned into JSON so that fields are read by name, as a reader of the written report would
    /// see them.
    /// </summary>
    private static JsonElement Report(LiveGame game) => JsonSerializer.SerializeToElement(game.Engine.BuildReport());

    private static string[] HudLabels(JsonElement report) =>
        report.GetProperty(HudReport.Field).EnumerateArray().Select(e => e.GetProperty("label").GetString() + "=" + e.GetProperty("text").GetString()).ToArray();

    [Fact]
    public void BrickCount_ReadsWhatTheStackHolds_AfterPickUps_AndAfterAThrow()
    {
        var game = new LiveGame(levelId: 1);
        game.PlayWithEnter();
        game.Host.RunSeconds(0.5);
        Assert.Equal("0/10", ShownCount(game));

        PickUp(game, 1);
        Assert.Equal("1/10", ShownCount(game));
        PickUp(game, 3);
        Assert.Equal("4/10", ShownCount(game));

        // Letting go of the joystick throws the whole stack, so the count drops from 4 to 0 at
        // once and not brick by brick.
        GameplayEvents.Instance!.JoystickReleased();
        game.Host.RunSeconds(0.5);
        Assert.Equal(0, Stack(game).CurrentItems);
        Assert.Equal("0/10", ShownCount(game));
        game.AssertNoErrors();
    }

    [Fact]
    public void BrickCount_TurnsGoldWhenTheStackIsFull()
    {
        var game = new LiveGame(levelId: 1);
        game.PlayWithEnter();
        // Nine is one short of the limit of ten, so this colour is the ordinary one, and a single
        // further brick must change it.
        PickUp(game, 9);
        var label = game.Engine.FindComponents<UILabel>().Single(l => l.SceneObject.Name == "Count" && l.Transform.Parent?.SceneObject.Name == "Bricks");
        var roomy = label.Color;

        PickUp(game, 1);

        Assert.Equal("10/10", label.Text);
        Assert.NotEqual(roomy, label.Color);
        // Gold is tested loosely, as strong red with little blue, so the exact shade can be
        // adjusted without breaking the test.
        Assert.True(label.Color.B < 0.5f && label.Color.R > 0.9f, $"the full count is {label.Color}, not gold");
    }

    [Fact]
    public void Report_GivesTheRingsRadius_AndTheHudLabelsInOrder_FollowingTheStack()
    {
        var game = new LiveGame(levelId: 1);
        game.PlayWithEnter();
        game.Host.RunSeconds(0.5);

        var empty = Report(game);
        // With nothing to throw the reach is 0, even though play is running.
        Assert.Equal(0.0, empty.GetProperty(ThrowReport.ReachField).GetDouble());
        // Top to bottom: the level indicator, the knock-down counter, the bricks, then the hint of the moment.
        var labels = HudLabels(empty);
        // Only the first five are fixed. Whatever follows must be a hint, whose wording and
        // presence depend on the moment.
        Assert.Equal(["CurrentDisc/CurrentLevel=1", "NextDisc/NextLevel=2", "Icon/Mark=X", "KnockDowns/Count=0", "Bricks/Count=0/10"], labels.Take(5));
        Assert.All(labels.Skip(5), l => Assert.StartsWith("Hint/Text=", l));

        PickUp(game, 2);
        var carrying = Report(game);
        double reach = carrying.GetProperty(ThrowReport.ReachField).GetDouble();
        var ring = game.Manager.PlayerTransform!.SceneObject.GetComponentInChildren<ThrowReachRing>()!;
        Assert.InRange(reach, 5.5, 7.0);
        // The reported reach must equal the radius the player sees drawn, to three decimals; the
        // range above only guards against an absurd value.
        Assert.Equal(ring.ring!.Radius, reach, 3);
        Assert.Contains("Bricks/Count=2/10", HudLabels(carrying));

        // The main panel is up: the overlay is hidden, and so is the ring.
        game.Manager.UIManager!.EnableMainPanel();
        game.Manager.SetIsPlayable(false);
        game.Host.RunFrame();
        var menu = Report(game);
        Assert.Equal(0.0, menu.GetProperty(ThrowReport.ReachField).GetDouble());
        // Hidden labels are left out of the report altogether, not listed with an empty text.
        Assert.DoesNotContain(HudLabels(menu), l => l.StartsWith("Bricks/", StringComparison.Ordinal));
        game.AssertNoErrors();
    }
}
