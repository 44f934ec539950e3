/*
 * Plays the real game on level 1 in the shared hidden window, stepping it frame by frame until the
 * level is playable, and checks that picking up bricks brings up the reach ring. A picture taken
 * while the ring's radius is still 0 is the baseline for a second one taken after the pick-up.
 * Points on the ring are then projected through the main camera, and the two pictures are compared
 * at those pixels.
 */
using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Desktop.Tests.TestKit;
using Brickguard.Game;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;
using Brickguard.Platform.Desktop.Hosting;
using Brickguard.Platform.Rendering;

namespace Brickguard.Desktop.Tests;

/// <summary>The reach ring in the game's own window, on level 1: a gold band round the player once bricks are carried.</summary>
[Collection(WindowCollection.Name)]
public class ThrowReachWindowTests(WindowSession session)
{
    /// <summary>
    /// Steps the game by 1/60 s until the condition holds; the default 900 frames are 15 s of game
    /// time. The condition is tested before each frame and again at the end, so one already true
    /// runs no frame and one met by the last frame still counts.
    /// </summary>
    private static bool RunUntil(DesktopHost host, Func<bool> condition, int frames = 900)
    {
        for (int i = 0; i < frames && !condition(); i++)
        {
            host.RunFrame(1f / 60f);
        }

        return condition();
    }

    [Fact]
    public void CarryingBricks_DrawsTheReachRingRoundThePlayer_InGold()
    {
        var engine = new Engine(new EngineOptions { Seed = 3 });
        AudioSystem.Of(engine);
        GameLaunch.Install(engine, new GameLaunchOptions { LevelId = 1 });
        var host = session.Host(engine);
        Assert.True(RunUntil(host, () => GameManager.Instance?.UIManager?.ShownPanels().SequenceEqual(["MainPanel"]) == true), "the main panel came up");
        GameManager.Instance!.PlayGame();
        Assert.True(RunUntil(host, () => GameManager.Instance!.IsPlayable), "the level became playable");
        host.RunFrame(1f / 60f);
        var player = GameManager.Instance!.PlayerTransform!;
        var camera = RenderWorld.Of(engine).MainCamera!;

        var ring = player.SceneObject.GetComponentInChildren<ThrowReachRing>()!;
        var before = host.CaptureFrame();
        Assert.Equal(0f, ring.Radius);

        // Two of the level's bricks brought to the player's feet.
        foreach (var brick in engine.FindComponents<CollectableItem>().Where(b => !b.IsTriggered).Take(2).ToList())
        {
            brick.Transform.Position = player.Position + new Vector3(0f, 0.25f, 0f);
        }

        Assert.True(RunUntil(host, () => ring.Radius > 0f, 60), "the ring came up");
        host.RunFrame(1f / 60f);
        var after = host.CaptureFrame();

        float radius = ring.Radius;
        int golden = 0, onScreen = 0;
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.Tau * i / 16f;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Half the band's width comes off the radius to sample the middle of the band instead
            // of its edge.
            var p = camera.WorldToScreenPoint(player.Position + d * (radius - ThrowTuning.RingWidth * 0.5f), (float)WindowScene.Width / WindowScene.Height);
            int x = (int)(p.X * WindowScene.Width), y = (int)(p.Y * WindowScene.Height);
            if (x < 2 || x >= WindowScene.Width - 2 || y < 2 || y >= WindowScene.Height - 2)
            {
                continue; // the ring is wider than the picture
            }

            onScreen++;

            // The band warms the ground: more red than blue, and more red than it had before.
            var (was, now) = (before.Pixel(x, y), after.Pixel(x, y));
            // Judged against the same pixel's earlier value, whatever the ground's colour: R 120
            // and B 100 give 20 before, so red must now lead blue by more than 45.
            if (now.R - now.B > was.R - was.B + 25)
            {
                golden++;
            }
        }

        Assert.True(onScreen >= 6, $"only {onScreen} of 16 points of the ring are in the picture");
        // Two visible points may miss: with 6 in the picture, at least 4 must be gold.
        Assert.True(golden >= onScreen - 2, $"the band shows at only {golden} of the {onScreen} points of it in the picture (radius {radius:0.00})");
        Assert.Empty(engine.Log.Errors);
    }
}
