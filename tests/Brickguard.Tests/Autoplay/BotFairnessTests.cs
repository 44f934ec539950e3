using System.Numerics;
using Brickguard.Autoplay;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.UI;
using Brickguard.Tests.Opponents;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Autoplay;

/// <summary>The bot plays like a fair human: a hand no faster than ten changes a second, eyes that need a moment.</summary>
public sealed class BotFairnessTests
{
    [Fact]
    public void Hand_ChangesThePointerAtMostTenTimesASecond_ThroughThePlayersInput()
    {
        var host = new HeadlessHost(new EngineOptions(), 60);
        var hand = new BotHand(host.Engine.Input);
        var log = new List<string>();
        double now = 0;
        for (int frame = 0; frame < 60; frame++, now += 1.0 / 60)
        {
            // Wants a change every frame: a press, then a drag somewhere new each frame.
            bool changed = !hand.IsDown ? hand.Press(new Vector2(0.5f, 0.8f), now) : hand.Drag(new Vector2(0.2f + 0.01f * frame, 0.7f), now);
            host.RunFrame();
            if (changed)
            {
                log.Add($"{host.Engine.Input.PointerDown} {Vector2.Distance(host.Engine.Input.PointerPosition, hand.Position) < 1e-6f}");
            }
        }

        Assert.InRange(hand.Changes, 9, 10); // one second of wanting: ten at the most
        Assert.Equal(hand.Changes, log.Count);
        Assert.All(log, line => Assert.Equal("True True", line)); // the pointer the game reads is down where the hand is
        Assert.False(hand.Release(now - 0.05)); // too soon after the last change
    }

    [Fact]
    public void Hand_TapsAButton_ByPressingItsCentreAndLiftingATenthLater()
    {
        var host = new HeadlessHost(new EngineOptions(), 60);
        var canvas = UIBuilder.CreateCanvas(host.Engine, "Screens");
        var button = UIBuilder.CreateButton(canvas.Transform, "Play", "Play", new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(400f, 200f));
        int clicks = 0;
        button.AddClickListener(() => clicks++);
        host.RunFrames(2);
        var hand = new BotHand(host.Engine.Input);
        double now = host.Engine.Time.Seconds;
        int frames = 0;
        while (!hand.Tap(button, now) && frames++ < 30)
        {
            host.RunFrame();
            now = host.Engine.Time.Seconds;
        }

        host.RunFrame();
        Assert.Equal(1, clicks);
        Assert.Equal(2, hand.Changes);
        Assert.InRange(frames, 6, 7); // the release waits a tenth of a second
    }

    // A camera at the yard's south edge looking north: an enemy in the picture is known only after a quarter of a
    // second; one that steps out of the picture is forgotten and must be seen for a quarter second again.
    [Fact]
    public void Eyes_KnowAnEnemyOnlyAQuarterSecondAfterItComesIntoView_AndForgetItOutOfView()
    {
        var yard = new EnemyFixture(withWall: false);
        var cameraObject = yard.Engine.CreateObject("Eye");
        cameraObject.Transform.Position = new Vector3(0f, 8f, -18f);
        cameraObject.Transform.Rotation = Platform.Maths.Rotations.LookRotation(new Vector3(0f, -8f, 18f), Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        var inView = yard.HandPlaced(new Vector3(2f, 0f, 0f));
        var aside = yard.HandPlaced(new Vector3(19f, 0f, -17f)); // beside the camera: out of the picture
        var physics = yard.Engine.GetSystem<Platform.Physics.PhysicsWorld>();
        var player = yard.Yard.PlayerObject.Transform.Position;
        var eyes = new ThreatWatch();
        const float aspect = 9f / 16f;

        foreach (var (t, expected) in new[] { (0.0, false), (0.1, false), (0.24, false), (0.25, true), (0.5, true) })
        {
            eyes.Look(physics, player, camera, aspect, t);
            Assert.True(expected == eyes.Known.Contains(inView), $"at {t} s");
            Assert.DoesNotContain(aside, eyes.Known);
        }

        inView.Transform.Position = new Vector3(2f, 0f, -19.5f); // behind the camera
        eyes.Look(physics, player, camera, aspect, 0.6);
        Assert.Empty(eyes.Known);
        inView.Transform.Position = new Vector3(2f, 0f, 0f);
        eyes.Look(physics, player, camera, aspect, 0.7);
        eyes.Look(physics, player, camera, aspect, 0.9);
        Assert.Empty(eyes.Known);
        eyes.Look(physics, player, camera, aspect, 0.95);
        Assert.Contains(inView, eyes.Known);
    }

    // Without throws the bot steers the same course but never lets go of the stick: the game plays no throw.
    [Fact]
    public void NoThrow_NeverLetsGo_WhileTheLevelIsInPlay()
    {
        using var run = new ScriptedRun("autoplay-nothrow");
        var report = AutoplayProof.Play(run, 1, 1, "--autoplay", "nothrow");

        Assert.Equal(0, report.GetProperty("throws").GetInt32());
        Assert.Equal(0, report.GetProperty("autoplay").GetProperty("throws").GetInt32());
        Assert.Equal("nothrow", report.GetProperty("autoplay").GetProperty("style").GetString());
        Assert.NotEqual("unfinished", AutoplayProof.Outcome(report));
    }
}
