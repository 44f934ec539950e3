using System.Diagnostics;
using Brickguard.Desktop.Tests.TestKit;
using Brickguard.Game;
using Brickguard.Platform.Audio;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Desktop.Tests;

/// <summary>
/// The real game in the shown window, clicked from outside with the X test tool: each click's press and release
/// reach the window together, inside one frame, as a touchpad tap or a quick click does.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InstantClickTests(WindowSession session)
{
    private static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + process.StandardError.ReadToEnd());
    }

    /// <summary>Runs the game in the window, clicks at a point of the window (pixels) between two frames, runs two frames.</summary>
    private static void ClickBetweenFrames(Platform.Desktop.Hosting.DesktopHost host, System.Numerics.Vector2 pixel)
    {
        var at = host.WindowPosition + pixel;
        Xdotool("mousemove", ((int)at.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)at.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.RunFrame(1f / 60f);
        Xdotool("click", "1");
        host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f);
    }

    private static bool RunUntil(Platform.Desktop.Hosting.DesktopHost host, Func<bool> condition, int frames = 600)
    {
        for (int i = 0; i < frames && !condition(); i++)
        {
            host.RunFrame(1f / 60f);
        }

        return condition();
    }

    [Fact]
    public void InstantClicks_PressPlay_AndTouchTheJoystick()
    {
        using var engine = new Engine(new EngineOptions { Seed = 2 });
        AudioSystem.Of(engine);
        GameLaunch.Install(engine, new GameLaunchOptions());
        var host = session.Host(engine);
        host.SetVisible(true);
        host.ReadDeviceInput = true;
        try
        {
            Assert.True(RunUntil(host, () => GameManager.Instance?.UIManager?.ShownPanels().SequenceEqual(["MainPanel"]) == true), "the main panel came up");
            host.RunFrame(1f / 60f);
            var play = UISystem.Of(engine).FindButton("Play")!;
            int clicks = play.ClickCount;
            ClickBetweenFrames(host, play.ScreenRect.Center);
            Assert.Equal(clicks + 1, play.ClickCount);
            Assert.DoesNotContain("MainPanel", GameManager.Instance!.UIManager!.ShownPanels());

            Assert.True(RunUntil(host, () => GameManager.Instance!.IsPlayable), "the level became playable");
            int holds = 0, releases = 0;
            GameplayEvents.Instance!.OnJoystickHold.Subscribe(() => holds++);
            GameplayEvents.Instance.OnJoystickReleased.Subscribe(() => releases++);
            ClickBetweenFrames(host, new System.Numerics.Vector2(WindowScene.Width * 0.5f, WindowScene.Height * 0.75f));
            Assert.Equal((1, 1), (holds, releases));

            // F1, pressed and let go between two frames, still toggles the debug overlay.
            bool overlay = Platform.Rendering.DebugDraw.Of(engine).Visible;
            Xdotool("key", "F1");
            host.RunFrame(1f / 60f);
            host.RunFrame(1f / 60f);
            Assert.NotEqual(overlay, Platform.Rendering.DebugDraw.Of(engine).Visible);
            Assert.Empty(engine.Log.Errors);
        }
        finally
        {
            Platform.Rendering.DebugDraw.Of(engine).Visible = false;
            host.ReadDeviceInput = false;
            host.SetVisible(false);
        }
    }
}
