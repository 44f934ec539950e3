using System.Numerics;
using Brickguard.Platform.Core;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Challenge;

/// <summary>
/// The main panel's "Challenge" button, offered once the last level has been reached: it stays hidden before, so a
/// new player meets the levels in their order first. Looked at each time the panel is shown.
/// </summary>
public sealed class ChallengeOffer : Component
{
    public const string ButtonName = "Challenge";

    public SceneObject? button;

    protected override void OnEnabled() => button?.SetActive(GameManager.CanPlayRandomLevel());

    /// <summary>The button on <paramref name="panel"/> (the main panel).</summary>
    public static ChallengeOffer Build(SceneObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        // Between the Levels button and the cash pill, on the same line.
        var challenge = Button(panel.Transform, ButtonName, new Vector2(0f, 0f), new Vector2(604f, 560f), new Vector2(262f, 106f), Orange, OrangePressed);
        challenge.CornerRoundness = 0.5f;
        Text(challenge.Transform, "Label", ButtonName, Centre, new Vector2(0f, -2f), new Vector2(250f, 100f), 48f);
        challenge.AddClickListener(() => GameManager.Instance?.challenge?.Play());
        var offer = panel.AddComponent<ChallengeOffer>();
        offer.button = challenge.SceneObject;
        challenge.SceneObject.SetActive(GameManager.CanPlayRandomLevel());
        return offer;
    }
}
