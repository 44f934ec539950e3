using Brickguard.Platform.Hosting;
using Brickguard.Platform.UI;

namespace Brickguard.Tests.TestKit;

/// <summary>
/// A scripted tap presses only a button a player could reach; test kits wait for that the way a player waits for
/// the loading screen to go. A button that never comes free is tapped anyway after the bound, so the refusal
/// shows in the test that made it.
/// </summary>
public static class TapWait
{
    public const int MaxFrames = 600;

    public static void UntilUncovered(HeadlessHost host, string buttonName)
    {
        var ui = UISystem.Of(host.Engine);
        for (int i = 0; i < MaxFrames; i++)
        {
            if (ui.FindButton(buttonName) is { } button && ui.IsUncovered(button))
            {
                return;
            }

            host.RunFrame();
        }
    }
}
