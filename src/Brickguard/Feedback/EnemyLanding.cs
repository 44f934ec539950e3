using Brickguard.Platform.Core;
using Brickguard.Platform.Navigation;

namespace Brickguard.Feedback;

/// <summary>Tells the feedback when its enemy, coming down a roof's way to the street, touches the ground again.</summary>
public sealed class EnemyLanding : Component
{
    public NavMeshAgent? agent;

    private bool _wasOnLink;

    protected override void OnTick()
    {
        bool onLink = agent != null && agent.IsActiveAndEnabled && agent.IsOnLink;
        if (_wasOnLink && !onLink && agent!.IsActiveAndEnabled)
        {
            GameFeel.Of(Engine)?.EnemyLanded(Transform.Position);
        }

        _wasOnLink = onLink;
    }

    protected override void OnDisabled() => _wasOnLink = false;
}
