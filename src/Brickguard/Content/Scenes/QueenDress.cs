/*
 * Recolours the queen by swapping materials: Wear builds one gown and one cape material from the
 * palette, then walks her renderers, inactive ones included, and replaces materials matched by
 * name.
 */
using Brickguard.Platform.Core;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Scenes;

/// <summary>Dresses the queen in a palette's gown and cape (her other parts keep their colours).</summary>
public static class QueenDress
{
    public const string GownMaterial = "Queen Gown";
    public const string CapeMaterial = "Queen Cape";

    public static void Wear(SceneObject queen, ColourPalette palette)
    {
        ArgumentNullException.ThrowIfNull(queen);
        ArgumentNullException.ThrowIfNull(palette);
        var gown = new Material(GownMaterial, palette.QueenGown);
        var cape = new Material(CapeMaterial, palette.QueenCape);
        foreach (var renderer in queen.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // The new materials carry the names they replace, so a later call with another palette
            // finds them again; a renderer with another name or no material keeps what it has.
            renderer.Material = renderer.Material?.Name switch
            {
                GownMaterial => gown,
                CapeMaterial => cape,
                _ => renderer.Material,
            };
        }
    }
}
