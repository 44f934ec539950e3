using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Rendering;

namespace Brickguard.Content.Building;

/// <summary>
/// Day or night over the scenery of a running game: the sun's strength and colour, the ambient light, and every
/// <see cref="NightSwitch"/> of the loaded scenery (windows that light up). The level being played says which
/// (<see cref="LevelLighting"/>); until one does it is day. Only what is drawn changes, never anything in play.
/// </summary>
public sealed class SceneryLighting : EngineSystem
{
    public static readonly Color DaySun = new(1f, 0.97f, 0.9f);
    public const float DaySunIntensity = 1f;
    public static readonly Color DayAmbient = new(0.45f, 0.47f, 0.52f);

    /// <summary>Moonlight: a weak, cold sun.</summary>
    public static readonly Color NightSun = new(0.62f, 0.7f, 1f);
    public const float NightSunIntensity = 0.38f;
    public static readonly Color NightAmbient = new(0.2f, 0.23f, 0.34f);

    private readonly List<NightSwitch> _switches = new();

    public bool Night { get; private set; }

    public static SceneryLighting Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<SceneryLighting>();
    }

    public void SetNight(bool night)
    {
        Night = night;
        var world = RenderWorld.Of(Engine);
        world.AmbientColor = night ? NightAmbient : DayAmbient;
        if (world.Sun is { } sun)
        {
            sun.Color = night ? NightSun : DaySun;
            sun.Intensity = night ? NightSunIntensity : DaySunIntensity;
        }

        foreach (var nightSwitch in _switches)
        {
            nightSwitch.Apply(night);
        }
    }

    internal void Add(NightSwitch nightSwitch)
    {
        _switches.Add(nightSwitch);
        nightSwitch.Apply(Night);
    }

    internal void Remove(NightSwitch nightSwitch) => _switches.Remove(nightSwitch);
}
