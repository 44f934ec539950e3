using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;

namespace Brickguard.Bricks;

/// <summary>Gives the trail on its object the level's thrown-brick colour gradient, once, when it starts.</summary>
public sealed class TrailColorSelector : Component
{
    protected override void OnStarted()
    {
        var gradient = GameManager.Instance?.SelectedBrickTrailGradient;
        var trail = GetComponent<Trail>();
        if (gradient != null && trail != null)
        {
            trail.Gradient = gradient;
        }
    }
}
