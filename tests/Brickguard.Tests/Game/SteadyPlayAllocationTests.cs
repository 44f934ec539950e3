using System.Numerics;
using Brickguard.Bricks;
using Brickguard.Game;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Tests.TestKit;

namespace Brickguard.Tests.Game;

/// <summary>
/// Level 1 in play with the player running laps of the first stretch of the street on a held stick, a full stack
/// on the back: once warm (the stack filled, the bricks picked on the way grown back), a frame allocates nothing,
/// footsteps, camera, HUD and hints included.
/// </summary>
public class SteadyPlayAllocationTests
{
    [Fact]
    public void RunningLapsWithAFullStack_AllocatesNothingFromFrameToFrame()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        GameLaunch.Install(host.Engine, new GameLaunchOptions());
        host.RunFrames(30);
        TapWait.UntilUncovered(host, "Play");
        host.Input.FeedTap("Play");
        Assert.True(host.RunUntil(() => GameManager.Instance!.IsPlayable, 600));
        host.Input.FeedPointerDown(new Vector2(0.5f, 0.75f));
        host.RunFrame();
        host.Input.FeedPointerMove(new Vector2(0.5f, 0.62f)); // up the street, held
        var player = GameManager.Instance!.PlayerTransform!;

        void Laps(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (player.Position.Z > 15f)
                {
                    player.Position = new Vector3(0f, 0.05f, 4f); // short of the first zone: no enemy sets off
                }

                host.RunFrame();
            }
        }

        Laps(60 * 40);
        Assert.Equal(player.SceneObject.GetComponent<Brickguard.Character.PlayerController>()!.StorageManager!.MaxItemLimit, BrickReport.StackCount(host.Engine));

        long steps = AudioSystem.Of(host.Engine).PlayCounts.GetValueOrDefault("step");
        float z = player.Position.Z;
        var windows = new long[4];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Laps(60);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(AudioSystem.Of(host.Engine).PlayCounts.GetValueOrDefault("step") > steps, "footsteps sounded while running");
        Assert.NotEqual(z, player.Position.Z, 0.5f);
        // Something allocated every frame shows in every second; the runtime's own one-off (a method compiled
        // again, a first use) in one at most.
        Assert.True(windows.Count(b => b == 0) >= windows.Length - 1, $"bytes allocated per second of running: {string.Join(", ", windows)}");
    }
}
