using System.Numerics;
using Brickguard.Platform.Core;

namespace Brickguard.Platform.UI;

/// <summary>How a canvas turns reference units into pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference area fits the screen: the smaller of the width and height ratios.</summary>
    Fit,

    /// <summary>Reference width matches the screen width.</summary>
    MatchWidth,

    /// <summary>Reference height matches the screen height.</summary>
    MatchHeight,
}

/// <summary>
/// The root of a user interface: its objects below are laid out in reference units (a portrait
/// <see cref="ReferenceSize"/> of 1080 × 1920 by default) and scaled to the screen. Anchored elements keep
/// their place relative to the screen's edges at any window shape. Canvases draw in <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceSize = new(1080f, 1920f);

    public CanvasScaleMode ScaleMode = CanvasScaleMode.Fit;

    /// <summary>Canvases with higher values draw over lower ones and get the pointer first.</summary>
    public int SortOrder;

    internal long ShownSerial { get; set; }

    /// <summary>Pixels per reference unit for a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ScaleFor(Vector2 screenSize)
    {
        if (ReferenceSize.X <= 0f || ReferenceSize.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return 1f;
        }

        float w = screenSize.X / ReferenceSize.X;
        float h = screenSize.Y / ReferenceSize.Y;
        return ScaleMode switch
        {
            CanvasScaleMode.MatchWidth => w,
            CanvasScaleMode.MatchHeight => h,
            _ => MathF.Min(w, h),
        };
    }

    protected internal override void OnEnabled() => UISystem.Of(Engine).Add(this);

    protected internal override void OnDisabled() => UISystem.Of(Engine).Remove(this);
}
