using Brickguard.Platform.UI;

namespace Brickguard.Game.Screens;

/// <summary>An image's fill amount seen as the game's fill interface (the loading bar).</summary>
public sealed class ImageFill : IFillAmount
{
    public ImageFill(UIImage image)
    {
        Image = image ?? throw new ArgumentNullException(nameof(image));
    }

    public UIImage Image { get; }

    public float FillAmount
    {
        get => Image.FillAmount;
        set => Image.FillAmount = value;
    }
}
