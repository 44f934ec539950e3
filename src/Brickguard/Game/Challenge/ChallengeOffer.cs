using System.Numerics;
using Brickguard.Platform.Core;
using static Brickguard.Game.Screens.ScreenStyle;

namespace Brickguard.Game.Challenge;

/// <summary>
/// A "Challenge" button, offered once the last level has been reached: it stays hidden before, so a new player meets
/// the levels in their order first. Looked at each time its panel is shown.
/// </summary>
public sealed class ChallengeOffer : Component
{
    /// <summary>The main panel's button, and the level select's (in the slot it keeps under its pages).</summary>
    public const string ButtonName = "Challenge";
    public const string LevelSelectButtonName = "LevelSelectChallenge";

    public SceneObject? button;

    protected override void OnEnabled() => button?.SetActive(GameManager.CanPlayRandomLevel());

    /// <summary>The main panel's button, between the Levels button and the cash pill, on the same line.</summary>
    public static ChallengeOffer BuildOnMainPanel(SceneObject panel) =>
        Build(panel, panel.Transform, ButtonName, new Vector2(0f, 0f), new Vector2(604f, 560f), new Vector2(262f, 106f), 48f, null);

    /// <summary>The level select's button, filling its free slot; the level select closes as the challenge is made.</summary>
    public static ChallengeOffer? BuildOnLevelSelect(SceneObject panel, UIManager uiManager)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var slot = panel.Transform.Find("ExtraEntry");
        return slot == null ? null : Build(panel, slot, LevelSelectButtonName, Centre, Vector2.Zero, new Vector2(600f, 120f), 58f, uiManager.DisableLevelSelectPanel);
    }

    private static ChallengeOffer Build(SceneObject panel, Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, Action? before)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var challenge = Button(parent, name, anchor, offset, size, Orange, OrangePressed);
        challenge.CornerRoundness = 0.5f;
        Text(challenge.Transform, "Label", ButtonName, Centre, new Vector2(0f, -2f), size - new Vector2(12f, 6f), fontSize);
        challenge.AddClickListener(() =>
        {
            before?.Invoke();
            GameManager.Instance?.challenge?.Play();
        });
        var offer = panel.AddComponent<ChallengeOffer>();
        offer.button = challenge.SceneObject;
        challenge.SceneObject.SetActive(GameManager.CanPlayRandomLevel());
        return offer;
    }
}
