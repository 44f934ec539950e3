using Brickguard.Game;
using Brickguard.Platform.Hosting;
using Brickguard.Platform.UI;

namespace Brickguard.Benchmarks;

/// <summary>
/// From a freshly installed game to a playable level: Play is tapped once a player could reach it (the start-up
/// loading over), and a level that never becomes playable stops the run instead of timing an empty street.
/// </summary>
public static class PlayStart
{
    public static void TapPlay(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var ui = UISystem.Of(host.Engine);
        for (int i = 0; i < 1200 && !(ui.FindButton("Play") is { } play && ui.IsUncovered(play)); i++)
        {
            host.RunFrame();
        }

        host.Input.FeedTap("Play");
        if (!host.RunUntil(() => GameManager.Instance!.IsPlayable, 1200))
        {
            throw new InvalidOperationException("the level never became playable after Play was tapped");
        }
    }
}
