/*
 * Creates the bot on its own scene object, sets its style and registers a callback that reports
 * from that same bot.
 */
using Brickguard.Game;
using Brickguard.Platform.Scenes;

namespace Brickguard.Autoplay;

/// <summary>Puts the bot into the main scene and its figures into the exit report.</summary>
public static class AutoplayInstaller
{
    public const string ObjectName = "Autoplay Bot";

    public static AutoplayBot Install(Scene scene, AutoplayStyle style)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var bot = scene.CreateObject(ObjectName).AddComponent<AutoplayBot>();
        // OnStarted picks the bot's limits from the style once, so it must be set before then.
        bot.style = style;
        // Figures are read whenever the delegate runs; captured here as values, throws would stay
        // 0.
        GameReport.AddField(scene.Engine, "autoplay", () => new Dictionary<string, object?>
        {
            ["style"] = AutoplayStyles.Name(style),
            ["throws"] = bot.Throws,
            ["taps"] = bot.Tapped.ToArray(),
            ["mostStickChangesInASecond"] = bot.MostChangesInASecond,
            ["lastDecision"] = bot.LastReason,
        });
        return bot;
    }
}
