using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Building;

/// <summary>
/// Surfaces of the scenery that look different after dark (façades whose windows light up, panes that glow): each
/// renderer wears its day material by day and its night one at night, as <see cref="SceneryLighting"/> says.
/// </summary>
public sealed class NightSwitch : Component
{
    /// <summary>The light of a lit window, mixed into a façade's colour after dark.</summary>
    public static readonly Color WindowLight = Color.FromBytes(0xFF, 0xD0, 0x80);

    private readonly List<(MeshRenderer Renderer, Material Day, Material Night)> _looks = new();

    /// <summary>
    /// How a surface looks after dark: a façade of windows gets its windows lit (bright warm panes on a dim wall,
    /// mostly self-lit, so they read in the dark); anything else is the same material.
    /// </summary>
    public static Material AfterDark(Material day)
    {
        ArgumentNullException.ThrowIfNull(day);
        if (day.Texture != ProceduralTextures.Windows)
        {
            return day;
        }

        var night = day.Clone(day.Name + " At Night");
        night.Texture = ProceduralTextures.LitWindows;
        night.Color = Color.Lerp(day.Color, WindowLight, 0.6f);
        night.Emission = 0.8f;
        return night;
    }

    public int Count => _looks.Count;

    public void Add(MeshRenderer renderer, Material day, Material night)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        _looks.Add((renderer, day, night));
    }

    /// <summary>Every renderer under <paramref name="root"/> wearing <paramref name="day"/> switches to <paramref name="night"/> after dark.</summary>
    public void AddEvery(SceneObject root, Material day, Material night)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (ReferenceEquals(renderer.Material, day))
            {
                Add(renderer, day, night);
            }
        }
    }

    internal void Apply(bool night)
    {
        foreach (var (renderer, day, nightLook) in _looks)
        {
            renderer.Material = night ? nightLook : day;
        }
    }

    protected override void OnEnabled() => SceneryLighting.Of(Engine).Add(this);

    protected override void OnDisabled() => SceneryLighting.Of(Engine).Remove(this);
}
