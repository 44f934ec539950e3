using Brickguard.Game;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Scenes;

/// <summary>The level colour sets: brick and enemy materials and thrown-brick trail gradients, one per colour choice.</summary>
public static class Palette
{
    public static Material Agent(string name, Color color) => new($"Agent {name}", color);

    public static ColorGradient Trail(Color head) => new(TrailColours(head), TrailAlphas);

    /// <summary>A level colour's brick material in a palette: its tone and its pattern.</summary>
    public static Material Brick(string name, ColourPalette.Tones tones) => new($"Brick {name}", tones.Brick) { Texture = tones.BrickTexture };

    /// <summary>
    /// Dresses the game in <paramref name="palette"/>: the bricks', the enemies' and the trails' colours of the
    /// three level colours, and the queen's gown and cape. The first time the materials are made; after that they
    /// are repainted where they are, so every brick and enemy already wearing one changes with them at once, and
    /// what is made later (a thrown brick, a new enemy) picks the new colours up as before.
    /// </summary>
    public static void Dress(GameManager gm, ColourPalette palette)
    {
        ArgumentNullException.ThrowIfNull(gm);
        ArgumentNullException.ThrowIfNull(palette);
        if (gm.QueenTransform is { } queen)
        {
            QueenDress.Wear(queen.SceneObject, palette);
        }

        gm.redBrick = Repaint(gm.redBrick, "Red", palette.Red);
        gm.yellowBrick = Repaint(gm.yellowBrick, "Yellow", palette.Yellow);
        gm.purpleBrick = Repaint(gm.purpleBrick, "Purple", palette.Purple);
        gm.agentRed = Repaint(gm.agentRed, "Red", palette.Red.Agent);
        gm.agentYellow = Repaint(gm.agentYellow, "Yellow", palette.Yellow.Agent);
        gm.agentPurple = Repaint(gm.agentPurple, "Purple", palette.Purple.Agent);
        gm.redBrickTrail = Repaint(gm.redBrickTrail, palette.Red.Brick);
        gm.yellowBrickTrail = Repaint(gm.yellowBrickTrail, palette.Yellow.Brick);
        gm.purpleBrickTrail = Repaint(gm.purpleBrickTrail, palette.Purple.Brick);
    }

    private static readonly GradientAlphaKey[] TrailAlphas = [new(0f, 0.9f), new(1f, 0f)];

    private static GradientColorKey[] TrailColours(Color head) => [new(0f, head), new(1f, Color.Lerp(head, Color.White, 0.6f))];

    private static Material Repaint(Material? brick, string name, ColourPalette.Tones tones)
    {
        if (brick == null)
        {
            return Brick(name, tones);
        }

        brick.Color = tones.Brick;
        brick.Texture = tones.BrickTexture;
        return brick;
    }

    private static Material Repaint(Material? agent, string name, Color color)
    {
        if (agent == null)
        {
            return Agent(name, color);
        }

        agent.Color = color;
        return agent;
    }

    private static ColorGradient Repaint(ColorGradient? trail, Color head)
    {
        if (trail == null)
        {
            return Trail(head);
        }

        trail.SetKeys(TrailColours(head), TrailAlphas);
        return trail;
    }
}
