using System.Globalization;
using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Bricks;

/// <summary>
/// The bonus on the level-complete screen: shows the level's cash and what a claim would pay (that cash plus the
/// value the swinging needle points at), reveals the decline button after <see cref="showAfterSeconds"/>, and
/// pays out on <see cref="Claim"/> or <see cref="NoClaim"/>. Closing the screen is left to the screen.
/// </summary>
public sealed class BonusMultiplier : Component
{
    /// <summary>The decline button; expected to start hidden.</summary>
    public UIButton? happyWithoutClaimButton;

    public float showAfterSeconds = 2f;

    private float _timePassed;

    /// <summary>Swings the needle while the screen waits for a choice.</summary>
    public UIAnimation? animator;

    /// <summary>What a claim would add to the stored cash.</summary>
    public UILabel? multiplierText;

    /// <summary>The plain level cash.</summary>
    public UILabel? withoutMultiplierText;

    private float _multiplier = 5f;

    private const int MaxKeptAmounts = 32;
    private readonly Dictionary<float, string> _amountTexts = new();
    private CultureInfo? _amountCulture;

    /// <summary>The needle's last reported value.</summary>
    public float Multiplier => _multiplier;

    protected override void OnEnabled()
    {
        if (animator != null)
        {
            animator.Enabled = true;
        }

        if (withoutMultiplierText != null)
        {
            withoutMultiplierText.Text = GameManager.InLevelCash.ToString(CultureInfo.InvariantCulture);
        }

        _timePassed = 0f;
    }

    protected override void OnTick()
    {
        var decline = happyWithoutClaimButton?.SceneObject;
        if (decline == null || decline.ActiveInHierarchy)
        {
            return;
        }

        if (_timePassed < showAfterSeconds)
        {
            _timePassed += Time.Delta;
        }
        else
        {
            decline.SetActive(true);
        }
    }

    /// <summary>The needle's report: remembers the value and shows level cash plus it, in the player's culture.</summary>
    public void ChangeMultiplier(float val)
    {
        _multiplier = val;
        if (multiplierText != null)
        {
            multiplierText.Text = AmountText(val + GameManager.InLevelCash);
        }
    }

    /// <summary>
    /// The amount as shown, in the player's culture. The needle reports a handful of zone values over and over while
    /// it swings (every frame from the dial), so each one's text is made once and kept.
    /// </summary>
    private string AmountText(float amount)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, _amountCulture) || _amountTexts.Count >= MaxKeptAmounts)
        {
            _amountTexts.Clear();
            _amountCulture = culture;
        }

        if (!_amountTexts.TryGetValue(amount, out var text))
        {
            text = amount.ToString(culture);
            _amountTexts[amount] = text;
        }

        return text;
    }

    /// <summary>The needle's value at this moment, when the dial can tell it (else the last value reported).</summary>
    public Func<float>? valueNow;

    /// <summary>Stops the needle where it is and stores the level cash plus its value, rounded up.</summary>
    public void Claim()
    {
        if (valueNow != null && animator is { Enabled: true })
        {
            _multiplier = valueNow();
        }

        StopNeedle();
        GameManager.PayLevelCash(MathF.Ceiling(_multiplier + GameManager.InLevelCash));
    }

    /// <summary>Stops the needle and stores the plain level cash.</summary>
    public void NoClaim()
    {
        StopNeedle();
        GameManager.PayLevelCash(GameManager.InLevelCash);
    }

    private void StopNeedle()
    {
        if (animator != null)
        {
            animator.Enabled = false;
        }
    }
}
