using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Opponents.Enemies;
using Brickguard.Opponents.Escort;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;

namespace Brickguard.Benchmarks;

/// <summary>
/// One frame of the whole game in level 1: the main scene, the City scenery, the level with its bricks, the
/// player running on the held joystick, the follow camera and the screens; and the same with a pack of enemies
/// chasing the queen down the street (the camera framing them, the HUD up). The steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GameLevelBenchmarks
{
    /// <summary>Enemies in the chasing pack.</summary>
    public const int PackSize = 12;

    /// <summary>
    /// The chase stays short of the street's first zone (it starts at z 18), so the level's own enemies stay where
    /// they wait and only the pack runs.
    /// </summary>
    private const float ChaseTurnBack = 15f;

    /// <summary>An enemy this close to the queen is sent back up the street before it can knock her over.</summary>
    private const float SendBackDistance = 4f;

    private HeadlessHost _host = null!;
    private readonly List<EnemyController> _pack = new();

    [GlobalSetup(Target = nameof(LevelFrame))]
    public void Setup()
    {
        StartLevel();
        StartRunning();
    }

    [GlobalSetup(Target = nameof(LevelFrameWithEnemiesChasing))]
    public void SetupChase()
    {
        StartLevel();
        var template = EnemyTemplate.Build("Chaser", noWallEnemy: true, parent: null);
        for (int i = 0; i < PackSize; i++)
        {
            var enemy = _host.Engine.Instantiate(template, StartOfPack(i), Quaternion.Identity).GetComponent<EnemyController>()!;
            _pack.Add(enemy);
        }

        _host.RunFrame();
        foreach (var enemy in _pack)
        {
            enemy.Play();
        }

        StartRunning();
        for (int i = 0; i < 900; i++)
        {
            // Into the steady chase: the pack on the move, the camera pulled back, the stack full and the bricks
            // picked up on the way grown back.
            ChaseFrame();
        }
    }

    private void StartLevel()
    {
        _host = new HeadlessHost(new EngineOptions { Seed = 3 });
        GameLaunch.Install(_host.Engine, new GameLaunchOptions());
        PlayStart.TapPlay(_host);
    }

    private void StartRunning()
    {
        _host.Input.FeedPointerDown(new Vector2(0.5f, 0.75f));
        _host.RunFrame();
        _host.Input.FeedPointerMove(new Vector2(0.5f, 0.62f)); // up the street, at a steady pace
        _host.RunFrames(60);
    }

    private static Vector3 StartOfPack(int i) => new(-3f + (i % 4) * 2f, 0f, 22f + (i / 4) * 2f);

    [Benchmark(Description = "frame: level 1 in play, player running up the street")]
    public void LevelFrame()
    {
        KeepOnTheStreet();
        _host.RunFrame();
    }

    [Benchmark(Description = "frame: level 1 in play, player running, 12 enemies chasing the queen")]
    public void LevelFrameWithEnemiesChasing() => ChaseFrame();

    private void ChaseFrame()
    {
        KeepOnTheStreet(ChaseTurnBack);
        var queen = GameManager.Instance!.QueenTransform!.Position;
        for (int i = 0; i < _pack.Count; i++)
        {
            var enemy = _pack[i];
            if (Vector3.Distance(enemy.Transform.Position, queen) < SendBackDistance)
            {
                enemy.agent!.Warp(StartOfPack(i) + new Vector3(0f, 0f, queen.Z));
            }
        }

        _host.RunFrame();
    }

    /// <summary>How many of the pack are on the move (a check that the measured frames really are a chase).</summary>
    public int PackMoving() => _pack.Count(e => e.agent is { IsOnNavMesh: true } a && a.Velocity.Length() > 0.5f);

    /// <summary>Whether the queen is up (the chase never catches her).</summary>
    public bool QueenUp() => GameManager.Instance!.QueenTransform!.SceneObject.GetComponent<Queen>()!.CanPush;

    private void KeepOnTheStreet(float turnBack = 60f)
    {
        var player = GameManager.Instance!.PlayerTransform!;
        if (player.Position.Z > turnBack)
        {
            // Back to the start of the street before the bridge, so every measured frame is the same kind of frame.
            player.Position = new Vector3(0f, 0.05f, 4f);
        }
    }
}
