using System.Numerics;
using Brickguard.Autoplay;
using Brickguard.Content.Templates;
using Brickguard.Game;
using Brickguard.Game.Screens;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;
using Brickguard.Platform.UI;
using Brickguard.Tests.Opponents;

namespace Brickguard.Tests.Screens;

/// <summary>
/// The play overlay's texts ("Queen down!", the combo, the hint bar) and the queen's countdown ring never cover the
/// player or the queen on the screen: checked frame by frame through the camera, against boxes the size of the
/// characters' bodies.
/// </summary>
public sealed class OverlayClearanceTests
{
    /// <summary>The screen rectangle of a body box (half-width, height) at a character's feet, or null when not wholly in view.</summary>
    private static ScreenRect? Body(Camera camera, Vector2 screen, Transform? who, Vector2 box) =>
        who != null && who.SceneObject.ActiveInHierarchy ? JoystickClearance.ScreenBox(camera, screen, who, box) : null;

    private static readonly Vector2 PlayerBody = new(PlayerTemplate.CapsuleRadius, PlayerTemplate.CapsuleHeight);
    private static readonly Vector2 QueenStanding = new(QueenTemplate.CapsuleRadius, QueenTemplate.CapsuleHeight);
    private static readonly Vector2 QueenLying = new(0.9f, 0.5f);

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>The shown overlay pieces, by name, that cover the player or the queen now.</summary>
    private static IEnumerable<string> Covering(Engine engine, IEnumerable<(string Name, UIRect Rect)> pieces)
    {
        var gm = GameManager.InstanceOf(engine)!;
        var camera = RenderWorld.Of(engine).MainCamera!;
        var screen = engine.Input.ScreenSize;
        bool lying = gm.QueenTransform?.SceneObject.GetComponent<IPushable>() is { CanPush: false };
        var bodies = new[]
        {
            ("player", Body(camera, screen, gm.PlayerTransform, PlayerBody)),
            ("queen", Body(camera, screen, gm.QueenTransform, lying ? QueenLying : QueenStanding)),
        };
        foreach (var (name, rect) in pieces)
        {
            if (!rect.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var (who, body) in bodies)
            {
                if (body is { } b && Overlap(rect.ScreenRect, b))
                {
                    yield return $"{name} {rect.ScreenRect} over the {who} {b}";
                }
            }
        }
    }

    // Whole levels played by the bot (the queen knocked over on level 3 without throws; combos on level 6 with
    // them): in no frame does a shown text or the ring lie over the player or the queen.
    [Theory]
    [InlineData(3, AutoplayStyle.NoThrow)]
    [InlineData(6, AutoplayStyle.Throw)]
    public void Overlay_NeverCoversThePlayerOrTheQueen_ThroughALevel(int level, AutoplayStyle style)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        GameLaunch.Install(host.Engine, new GameLaunchOptions { LevelId = level, Autoplay = style });
        var engine = host.Engine;
        host.RunFrame();
        var clearance = engine.FindComponents<HudClearance>(includeInactive: true).Single();
        var marker = engine.FindComponents<QueenMarker>(includeInactive: true).Single();
        var pieces = new List<(string, UIRect)> { ("ring", marker.ring!) };
        pieces.AddRange(clearance.items.Select(i => (i.Rect.SceneObject.Name, i.Rect)));
        var shownFrames = new Dictionary<string, int>();

        var gm = GameManager.InstanceOf(engine);
        Assert.True(host.RunUntil(() => GameManager.InstanceOf(engine) is { IsPlayable: true }, 3000), "the level never started");
        gm = GameManager.InstanceOf(engine)!;
        var covering = new List<string>();
        for (int frame = 0; frame < 60 * 90 && gm.IsPlayable; frame++)
        {
            host.RunFrame();
            if (!gm.IsPlayable)
            {
                break;
            }

            foreach (var (name, rect) in pieces.Where(p => p.Item2.SceneObject.ActiveInHierarchy))
            {
                shownFrames[name] = shownFrames.GetValueOrDefault(name) + 1;
            }

            covering.AddRange(Covering(engine, pieces).Select(c => $"{engine.Time.Seconds:0.00} s: {c}"));
        }

        Assert.False(gm.IsPlayable, "the level did not end within 90 s");
        Assert.True(covering.Count == 0, string.Join("\n", covering.Take(10)));
        string seen = string.Join(", ", shownFrames.Select(s => $"{s.Key} {s.Value}"));
        Assert.True(shownFrames.GetValueOrDefault("Hint") > 0, seen);
        if (style == AutoplayStyle.NoThrow)
        {
            Assert.True(shownFrames.GetValueOrDefault("QueenDown") > 0 && shownFrames.GetValueOrDefault("ring") > 0, seen);
        }
        else
        {
            Assert.True(shownFrames.GetValueOrDefault("Combo") > 0, seen);
        }
    }

    // The player standing where the camera shows him right under the level bar, where the hint bar would go: the bar
    // moves to the nearest height where it covers him no more, stays out of the counter's band, and goes back once
    // he is out of the way.
    [Fact]
    public void HintBar_WhereThePlayerStands_MovesClearOfHim()
    {
        var yard = new EnemyFixture(withWall: false);
        var engine = yard.Engine;
        yard.Yard.Rig.Enabled = false; // the picture stays where the test puts it
        var camera = RenderWorld.Of(engine).MainCamera ?? AddCamera(engine);
        camera.Transform.Position = new Vector3(0f, 10f, -12f);
        camera.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, -10f, 14f));
        var hud = PlayHud.Build(engine, null!, null!);
        var clearance = hud.Canvas.SceneObject.GetComponent<HudClearance>()!;
        var bar = clearance.items[0].Rect;
        yard.Yard.Host.RunFrames(3);
        Assert.True(bar.SceneObject.ActiveInHierarchy, "the running hint is not shown");
        var free = bar.ScreenRect;

        // Move the picture until the standing player's body reaches into the bar's own place.
        var screen = engine.Input.ScreenSize;
        var player = yard.Yard.PlayerObject.Transform;
        float back = 0f;
        while (back < 40f && !(Body(camera, screen, player, PlayerBody) is { } b && Overlap(b, free)))
        {
            back += 0.25f;
            camera.Transform.Position = new Vector3(0f, 10f, -12f - back);
        }

        Assert.True(back < 40f, "the player never came under the bar's place");
        yard.Yard.Host.RunFrames(3);

        var body = Body(camera, screen, player, PlayerBody)!.Value;
        Assert.True(Overlap(body, free), "the player moved off the bar's place");
        Assert.False(Overlap(bar.ScreenRect, body), $"bar {bar.ScreenRect} over the player {body}");
        Assert.NotEqual(free.Y, bar.ScreenRect.Y);
        float unit = bar.PixelsPerUnit.Y;
        Assert.True(bar.ScreenRect.Y >= HudClearance.HighestTop * unit - 0.5f, $"bar {bar.ScreenRect} in the counter's band");

        // The player out of the way again: the bar goes back to its own place.
        camera.Transform.Position = new Vector3(0f, 10f, -12f);
        yard.Yard.Host.RunFrames(3);
        Assert.Equal(free.Y, bar.ScreenRect.Y, 1f);
        yard.AssertNoErrors();
    }

    private static Camera AddCamera(Engine engine)
    {
        var eye = engine.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        return eye.AddComponent<Camera>();
    }
}
