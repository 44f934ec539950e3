using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Building;

/// <summary>
/// On an environment's root: the distances of the fog while it is loaded (open country sees farther than a
/// street). Every environment sets its own when it comes in, so nothing needs undoing when it goes.
/// </summary>
public sealed class SceneryFog : Component
{
    private static readonly Fog Usual = new();

    public float start = Usual.Start;
    public float end = Usual.End;

    protected override void OnEnabled()
    {
        var fog = RenderWorld.Of(Engine).Fog;
        fog.Start = start;
        fog.End = end;
    }
}
