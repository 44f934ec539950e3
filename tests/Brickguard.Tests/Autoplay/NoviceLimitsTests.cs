using System.Numerics;
using Brickguard.Autoplay;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Rendering;

namespace Brickguard.Tests.Autoplay;

/// <summary>
/// The novice's limits, read off the pointer it feeds the game in real levels on the headless host: it reacts no
/// sooner than half a second after an enemy comes into the picture, steers in eight directions only, and repeats
/// itself exactly for a seed.
/// </summary>
public sealed class NoviceLimitsTests
{
    private static HeadlessHost Game(AutoplayStyle style, int level, int seed)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed });
        GameLaunch.Install(host.Engine, new GameLaunchOptions { LevelId = level, Autoplay = style });
        host.RunFrame();
        return host;
    }

    /// <summary>
    /// Level 1, the bot running with the queen: an enemy waiting up the street is put, standing, in the queen's way two
    /// units ahead of her, in the picture. Seconds from its first frame in the picture to the pointer's release (the throw).
    /// </summary>
    private static double SecondsToThrow(AutoplayStyle style, int seed)
    {
        var host = Game(style, 1, seed);
        var gm = () => GameManager.Instance!;
        Assert.True(host.RunUntil(() => gm().IsPlayable && gm().PlayerTransform!.Position.Z > 9f && host.Input.PointerDown, 60 * 30), "the bot never got going");
        var enemy = host.Engine.FindComponents<EnemyController>().First(e => e.noWallEnemy);
        var camera = RenderWorld.Of(host.Engine).MainCamera!;
        float aspect = host.Input.ScreenSize.X / host.Input.ScreenSize.Y;
        var queen = gm().QueenTransform!.Position;
        var ahead = Vector3.Normalize(CourseGuide.Flat(gm().PlayerTransform!.Position - queen));

        // Out of the picture first: where it waits up the street it may already show, and the bot may have seen it.
        var player = gm().PlayerTransform!.Position;
        Assert.True(new[] { 60f, 70f, 80f }.Any(d => enemy.agent!.Warp(new Vector3(0f, player.Y, player.Z + d))), "the enemy could not be put far up the street");
        host.RunFrame();
        host.RunFrame();
        Assert.False(ThreatWatch.InView(camera, aspect, enemy.Transform.Position), "the enemy far up the street is still in the picture");
        queen = gm().QueenTransform!.Position;
        Assert.True(enemy.agent!.Warp(queen + (ahead * 2f)), "the enemy could not be put on the street");
        Assert.True(ThreatWatch.InView(camera, aspect, enemy.Transform.Position), "the enemy is not in the picture");
        double shown = host.Engine.Time.Seconds;
        Assert.True(host.RunUntil(() => !host.Input.PointerDown, 60 * 3), $"{style}, seed {seed}: no throw within 3 s");
        return host.Engine.Time.Seconds - shown;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Novice_ReactsNoSoonerThanHalfASecond_AfterAnEnemyComesIntoView(int seed)
    {
        double novice = SecondsToThrow(AutoplayStyle.Novice, seed);
        double expert = SecondsToThrow(AutoplayStyle.Throw, seed);

        Assert.True(novice >= 0.5 - 1e-6, $"the novice threw {novice:0.000} s after the enemy came into view");
        Assert.True(expert < 0.5, $"the expert threw {expert:0.000} s after (the fixture must tell them apart)");
    }

    /// <summary>Every stick direction the bot's finger took on a level (angles in degrees from screen right, counter-clockwise), with the push.</summary>
    private static List<float> StickAngles(AutoplayStyle style, int level, double seconds)
    {
        var host = Game(style, level, 1);
        var angles = new List<float>();
        Vector2? pressedAt = null;
        var size = host.Input.ScreenSize;
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            host.RunFrame();
            if (!host.Input.PointerDown)
            {
                pressedAt = null;
                continue;
            }

            pressedAt ??= host.Input.PointerPosition;
            var offset = (host.Input.PointerPosition - pressedAt.Value) * size;
            if (offset.Length() > 1f && GameManager.Instance!.IsPlayable)
            {
                angles.Add(MathF.Atan2(-offset.Y, offset.X) * 180f / MathF.PI);
            }
        }

        return angles;
    }

    private static float OffTheEightWays(float degrees) => MathF.Abs(degrees - (45f * MathF.Round(degrees / 45f)));

    // Level 3 turns east and back north: the novice answers the bends with the diagonals and the four ways alone.
    [Fact]
    public void Novice_SteersInEightDirectionsOnly()
    {
        var novice = StickAngles(AutoplayStyle.Novice, 3, 30);
        var expert = StickAngles(AutoplayStyle.Throw, 3, 30);

        Assert.True(novice.Count > 100, $"only {novice.Count} frames of steering");
        Assert.All(novice, a => Assert.True(OffTheEightWays(a) < 0.5f, $"the stick pointed at {a:0.0}°"));
        Assert.True(novice.Select(a => MathF.Round(a / 45f)).Distinct().Count() >= 3, "the novice never turned");
        Assert.Contains(expert, a => OffTheEightWays(a) > 5f); // the expert steers finely: the check can see it
    }

    /// <summary>The pointer as the game received it, frame by frame, over a level's play.</summary>
    private static (string Inputs, int Throws) Inputs(int level, int seed, double seconds)
    {
        var host = Game(AutoplayStyle.Novice, level, seed);
        var log = new System.Text.StringBuilder();
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            host.RunFrame();
            log.Append(host.Input.PointerDown ? 'd' : 'u').Append(host.Input.PointerPosition.ToString("F4", System.Globalization.CultureInfo.InvariantCulture)).Append(';');
        }

        return (log.ToString(), host.Engine.FindComponent<AutoplayBot>()!.Throws);
    }

    [Fact]
    public void Novice_RepeatsExactly_ForASeed()
    {
        var first = Inputs(11, 3, 40);
        var again = Inputs(11, 3, 40);
        var other = Inputs(11, 6, 40);

        Assert.Equal(first.Inputs, again.Inputs);
        Assert.Equal(first.Throws, again.Throws);
        Assert.NotEqual(first.Inputs, other.Inputs); // a seed of its own plays otherwise
    }
}

/// <summary>The keyboard steer on its own: a line between two ways followed by tapping, and edges kept to.</summary>
public sealed class EightWaySteerTests
{
    private static float Degrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    // A course at 75° (between north, 90°, and north-east, 45°): three seconds of looks ten times a second run on
    // average along it, each way held a fifth of a second at least.
    [Theory]
    [InlineData(75f)]
    [InlineData(100f)]
    [InlineData(-30f)]
    public void Steer_FollowsALineBetweenTwoWays_OnAverage(float wantedDegrees)
    {
        var steer = new EightWaySteer();
        var wanted = new Vector2(MathF.Cos(wantedDegrees * MathF.PI / 180f), MathF.Sin(wantedDegrees * MathF.PI / 180f));
        var sum = Vector2.Zero;
        var held = new List<(double At, float Way)>();
        for (int look = 0; look < 30; look++)
        {
            var way = steer.Steer(wanted, look * 0.1);
            sum += way;
            if (held.Count == 0 || Math.Abs(held[^1].Way - Degrees(way)) > 1f)
            {
                held.Add((look * 0.1, Degrees(way)));
            }
        }

        float average = Degrees(sum);
        Assert.True(Math.Abs(average - wantedDegrees) < 8f, $"ran at {average:0.0}° on average for {wantedDegrees}°");
        Assert.True(held.Count >= 3, "never tapped over to the other way");
        for (int i = 1; i < held.Count; i++)
        {
            Assert.True(held[i].At - held[i - 1].At >= EightWaySteer.LeastHold - 1e-6, $"a way held only {held[i].At - held[i - 1].At:0.00} s");
        }
    }

    // North is wanted but the ground ends a step to the north: the way that stays on it, nearest the wanted one, is
    // taken (north-west, then west); nothing but the wanted way when every way is open.
    [Fact]
    public void Steer_DoesNotRunOffTheGround_ItCanSee()
    {
        var north = new Vector2(0f, 1f);

        Assert.Equal(north, new EightWaySteer().Steer(north, 0, _ => true));
        var westward = new EightWaySteer().Steer(new Vector2(-0.2f, 1f), 0, way => way.Y < 0.5f);
        Assert.True(Math.Abs(Degrees(westward) - 180f) < 1e-3f, $"took {Degrees(westward):0}°");
        var aside = new EightWaySteer().Steer(new Vector2(-0.2f, 1f), 0, way => way.Y < 0.9f);
        Assert.True(Math.Abs(Degrees(aside) - 135f) < 1e-3f, $"took {Degrees(aside):0}°");
    }
}
