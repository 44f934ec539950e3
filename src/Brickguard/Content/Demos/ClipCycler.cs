using Brickguard.Character;
using Brickguard.Platform.Animation;
using Brickguard.Platform.Cameras;
using Brickguard.Platform.Core;
using Brickguard.Platform.UI;

namespace Brickguard.Content.Demos;

/// <summary>
/// Plays a character through its steps in a loop and keeps a label above its head with the character's name, the
/// step and the state the machine is actually in. For the player it also stands in for the movement base: it
/// writes the movement value every physics step (the way the real one does) and receives "EnableAgent".
/// </summary>
internal sealed class ClipCycler : Component
{
    public string Title = "";
    public DemoStep[] Steps = [];
    public UILabel? Label;
    public UIRect? LabelRect;
    public Camera? Camera;
    public float LabelHeight = 2.3f;

    private AnimationStateMachine? _machine;
    private AnimatorController? _controller;
    private int _step = -1;
    private float _stepTime;
    private GraphState? _shownState;
    private GraphState? _shownArms;
    private int _shownStep = -1;

    public int AgentRequests { get; private set; }

    protected override void OnStarted()
    {
        _machine = GetComponent<AnimationStateMachine>();
        _controller = GetComponent<AnimatorController>();
        Next();
    }

    protected override void OnPhysicsStep()
    {
        var step = Steps[_step];
        if (_controller != null && step.Movement is { } movement)
        {
            _controller.SetMovementParameter(movement);
        }

        step.During?.Invoke(_machine!, _stepTime / step.Seconds);
    }

    protected override void OnTick()
    {
        _stepTime += Time.FrameDelta;
        if (_stepTime >= Steps[_step].Seconds)
        {
            Next();
        }
    }

    protected override void OnLateTick()
    {
        if (Label == null || _machine == null)
        {
            return;
        }

        var state = _machine.ActiveState();
        var arms = _machine.Graph!.Layers.Count > 1 ? _machine.ActiveState(1) : null;
        if (state != _shownState || arms != _shownArms || _step != _shownStep)
        {
            _shownState = state;
            _shownArms = arms;
            _shownStep = _step;
            string playing = (state?.Name ?? "") + (arms is { Clip: not null } ? " + " + arms.Name : "");
            Label.Text = $"{Title}\n{Steps[_step].Caption}" + (playing == Steps[_step].Caption ? "" : $"\n[{playing}]");
        }

        if (Camera != null && LabelRect != null)
        {
            var screen = Engine.Input.ScreenSize;
            var at = Camera.WorldToScreenPoint(Transform.Position + new System.Numerics.Vector3(0f, LabelHeight, 0f), screen.X / screen.Y);
            LabelRect.Anchor = new System.Numerics.Vector2(at.X, at.Y);
        }
    }

    private void Next()
    {
        _step = (_step + 1) % Steps.Length;
        _stepTime = 0f;
        if (_machine != null)
        {
            _machine.Speed = 1f;
        }

        Steps[_step].Begin?.Invoke(_machine!);
    }

    /// <summary>Received from the jump states when they are left (the real movement base re-enables its agent).</summary>
    public void EnableAgent() => AgentRequests++;
}
