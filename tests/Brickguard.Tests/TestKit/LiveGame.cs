using System.Numerics;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.Input;
using Brickguard.Platform.UI;

namespace Brickguard.Tests.TestKit;

/// <summary>
/// The whole game with its shipped levels on the headless host, driven in-process: key and pad presses, taps on
/// buttons, and a few readings of what the player would see. The first frame has run when the constructor returns.
/// </summary>
public sealed class LiveGame
{
    public LiveGame(int? levelId = null, EngineOptions? options = null)
    {
        Host = new HeadlessHost(options ?? new EngineOptions { Seed = 5 });
        GameLaunch.Install(Host.Engine, new GameLaunchOptions { LevelId = levelId });
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public InputState Input => Host.Input;

    public GameManager Manager => GameManager.Instance!;

    public IReadOnlyList<string> Panels => Manager.UIManager!.ShownPanels();

    public Vector3 PlayerPosition => Manager.PlayerTransform!.Position;

    /// <summary>A key pressed and let go inside one frame.</summary>
    public void Press(Key key)
    {
        Input.FeedKey(key, true);
        Input.FeedKey(key, false);
        Host.RunFrame();
    }

    public void PressPad(PadButton button)
    {
        Input.FeedPad(button, true);
        Input.FeedPad(button, false);
        Host.RunFrame();
    }

    /// <summary>Taps a button once a player could (nothing covers it; a few seconds at most).</summary>
    public void Tap(string button)
    {
        TapWait.UntilUncovered(Host, button);
        Input.FeedTap(button);
        Host.RunFrame();
    }

    /// <summary>Runs until the start-up loading is over and the main panel alone is up.</summary>
    public void WaitForMainPanel()
    {
        Assert.True(Host.RunUntil(() => Panels.SequenceEqual(["MainPanel"]), 1200), "the main panel never came up alone");
        Host.RunFrame();
    }

    /// <summary>From the main panel into a playable level with Enter.</summary>
    public void PlayWithEnter()
    {
        WaitForMainPanel();
        Press(Key.Enter);
        Assert.True(Host.RunUntil(() => Manager.IsPlayable, 1200), "the level never became playable");
    }

    public UIButton? Button(string name) => UISystem.Of(Engine).FindButton(name);

    public void AssertNoErrors() => Assert.True(Engine.Log.Errors.Count == 0, string.Join("\n", Engine.Log.Errors));
}
