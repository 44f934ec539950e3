using Brickguard.Platform.Core;


namespace Brickguard.Feedback;

/// <summary>Switches on its objects, in order, every time it is enabled; it never switches anything off.</summary>
public sealed class EnableObjects : Component
{
    public SceneObject?[] objectsToEnable = [];

    protected override void OnEnabled()
    {
        foreach (var obj in objectsToEnable)
        {
            if (obj is { IsLive: true })
            {
                obj.SetActive(true);
            }
        }
    }
}
