using Brickguard.Feedback;
using Brickguard.Platform.Core;

namespace Brickguard.Game.Screens;

/// <summary>Makes a piece of a panel pop in each time it is shown, its companions appearing a second later.</summary>
internal static class PopIn
{
    public static LeanScale Add(SceneObject target, params SceneObject[] companions)
    {
        var pop = target.AddComponent<LeanScale>();
        pop.enableOnComplete = companions;
        return pop;
    }
}
