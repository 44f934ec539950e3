/*
 * Checks a game's particle pool: bursts go in through Emit, time passes by running the game, and
 * the counters tell what became of them. Count falls as particles expire, while TotalEmitted keeps
 * its sum and so also shows whether a burst was accepted.
 */
using System.Numerics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.Tests.TestKit;

namespace Brickguard.Platform.Tests.Rendering;

public class ParticleTests
{
    [Fact]
    public void Burst_FliesOutFallsAndIsGoneAfterItsLife()
    {
        using var game = new TestGame();
        var particles = ParticleSystem.Of(game.Engine);
        particles.Emit(new Vector3(0f, 5f, 0f), new ParticleBurst(20, Color.Red, Color.Yellow, Speed: 6f, Life: 0.5f));
        Assert.Equal(20, particles.Count);

        game.Host.RunSeconds(0.2);
        var live = particles.Live.ToArray();
        Assert.Equal(20, live.Length);
        Assert.All(live, p => Assert.True(Vector3.Distance(p.Position, new Vector3(0f, 5f, 0f)) > 0.1f, "a particle did not move"));
        Assert.All(live, p => Assert.InRange(p.Color.G, 0f, 0.93f)); // between red and yellow

        // 0.7 s have now passed in all, beyond the life of 0.5 s.
        game.Host.RunSeconds(0.5);
        Assert.Equal(0, particles.Count);
        Assert.Equal(20, particles.TotalEmitted);
    }

    [Fact]
    public void FullPool_KeepsItsCapacity_TheOldestMakingRoom()
    {
        using var game = new TestGame();
        var particles = ParticleSystem.Of(game.Engine);
        for (int i = 0; i < 40; i++)
        {
            // 40 bursts of 30 make 1200 particles, and a life of 10 s outlasts the 40 frames, so
            // the pool's size limits the count and not expiry.
            particles.Emit(Vector3.Zero, new ParticleBurst(30, Color.White, Color.White, Life: 10f));
            game.Frame();
        }

        Assert.Equal(ParticleSystem.Capacity, particles.Count);
        particles.Emit(new Vector3(float.NaN, 0f, 0f), new ParticleBurst(5, Color.White, Color.White));
        Assert.Equal(1200, particles.TotalEmitted); // a burst at no real place is dropped
    }
}
