using Brickguard.Platform.Core;
using Brickguard.Platform.Maths;
using Brickguard.Platform.Routines;
using Brickguard.Platform.Scenes;

namespace Brickguard.Game;

/// <summary>
/// Fills the loading bar with an eased motion each time its screen is shown and tells the level loader when it
/// is full. In scene-switch mode (a start-up scene) it also loads the named scene and switches to it once both
/// the scene is ready and the bar is full, after a pause.
/// </summary>
public sealed class Loading : Component
{
    /// <summary>The bar; receives the fill amount 0..1.</summary>
    public IFillAmount? lightImg;
    public float fillingSpeed = 5f;
    public bool sceneSwitch;
    public float delayBeforeSwitching = 2f;
    public string sceneName = "";

    public bool LoadingComplete { get; private set; }

    protected override void OnEnabled()
    {
        LoadingComplete = false;
        if (lightImg != null)
        {
            lightImg.FillAmount = 0f;
        }
    }

    protected override void OnStarted()
    {
        if (sceneSwitch)
        {
            Schedule(nameof(SwitchScene), 1f);
        }
    }

    protected override void OnTick()
    {
        if (LoadingComplete)
        {
            return;
        }

        float current = lightImg?.FillAmount ?? _fill;
        float fill = MathUtil.Lerp(current, 1f, fillingSpeed * Time.FrameDelta);
        if (fill >= 0.99f)
        {
            fill = 1f;
            LoadingComplete = true;
        }

        _fill = fill;
        if (lightImg != null)
        {
            lightImg.FillAmount = fill;
        }
    }

    private float _fill;

    private void SwitchScene() => StartRoutine(SceneSwitchRoutine());

    private IEnumerator<Wait> SceneSwitchRoutine()
    {
        if (!Engine.Scenes.IsDefined(sceneName))
        {
            Log.Error($"The start-up scene switches to '{sceneName}', which is not defined.");
            yield break;
        }

        var op = Engine.Scenes.LoadAsync(sceneName, SceneLoadMode.Replace);
        op.AllowActivation = false;
        while (op.Progress < 0.9f)
        {
            yield return Wait.NextFrame;
        }

        while (!LoadingComplete)
        {
            yield return Wait.NextFrame;
        }

        yield return StartRoutine(PerformTasksRoutine());
        yield return Wait.Seconds(delayBeforeSwitching);
        op.AllowActivation = true;
    }

    private IEnumerator<Wait> PerformTasksRoutine()
    {
        yield return Wait.NextFrame;
    }
}

/// <summary>Something with a fill amount 0..1 (the loading bar image).</summary>
public interface IFillAmount
{
    float FillAmount { get; set; }
}
