using Brickguard.Game;
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;

namespace Brickguard.Bricks;

/// <summary>Gives the renderer on its object the level's enemy material, once, when it starts.</summary>
public sealed class AgentColorSelector : Component
{
    protected override void OnStarted()
    {
        var material = GameManager.Instance?.SelectedAgentMaterial;
        var renderer = GetComponent<MeshRenderer>();
        if (material != null && renderer != null)
        {
            renderer.Material = material;
        }
    }
}
