using Brickguard.Platform.Core;

namespace Brickguard.Platform.Animation;

/// <summary>
/// The parameter values of the graph: ints, floats, bools and triggers, by id or by name; a name the graph lacks is
/// reported once and otherwise ignored.
/// </summary>
public sealed partial class AnimationStateMachine
{
    public void SetInt(int id, int value)
    {
        int i = Slot(id, AnimationParameterKind.Int);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    public void SetInt(string name, int value) => SetInt(AnimationParameters.IdOf(name), value);

    public int GetInt(int id)
    {
        int i = Slot(id, AnimationParameterKind.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public int GetInt(string name) => GetInt(AnimationParameters.IdOf(name));

    public void SetFloat(int id, float value)
    {
        int i = Slot(id, AnimationParameterKind.Float);
        if (i >= 0)
        {
            _floats[i] = value;
        }
    }

    public void SetFloat(string name, float value) => SetFloat(AnimationParameters.IdOf(name), value);

    public float GetFloat(int id)
    {
        int i = Slot(id, AnimationParameterKind.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public float GetFloat(string name) => GetFloat(AnimationParameters.IdOf(name));

    public void SetBool(int id, bool value)
    {
        int i = Slot(id, AnimationParameterKind.Bool);
        if (i >= 0)
        {
            _ints[i] = value ? 1 : 0;
        }
    }

    public void SetBool(string name, bool value) => SetBool(AnimationParameters.IdOf(name), value);

    public bool GetBool(int id)
    {
        int i = Slot(id, AnimationParameterKind.Bool);
        return i >= 0 && _ints[i] != 0;
    }

    public bool GetBool(string name) => GetBool(AnimationParameters.IdOf(name));

    /// <summary>Sets a trigger: the next transition that tests it fires and clears it; unused, it is dropped after the next evaluation.</summary>
    public void SetTrigger(int id)
    {
        int i = Slot(id, AnimationParameterKind.Trigger);
        if (i >= 0)
        {
            _ints[i] = 1;
        }
    }

    public void SetTrigger(string name) => SetTrigger(AnimationParameters.IdOf(name));

    public void ResetTrigger(int id)
    {
        int i = Slot(id, AnimationParameterKind.Trigger);
        if (i >= 0)
        {
            _ints[i] = 0;
        }
    }

    public void ResetTrigger(string name) => ResetTrigger(AnimationParameters.IdOf(name));

    public bool IsTriggerSet(int id)
    {
        int i = Slot(id, AnimationParameterKind.Trigger);
        return i >= 0 && _ints[i] != 0;
    }

    public bool IsTriggerSet(string name) => IsTriggerSet(AnimationParameters.IdOf(name));

    /// <summary>Whether the graph declares a parameter with this id.</summary>
    public bool HasParameter(int id) => Graph?.FindParameter(id) != null;

    /// <summary>Slot of a declared parameter of the expected kind; otherwise -1, reported once per parameter.</summary>
    private int Slot(int id, AnimationParameterKind kind)
    {
        if (!EnsureBound())
        {
            Report(id, $"has no state graph; parameter {id} is ignored.");
            return -1;
        }

        var definition = _bound!.FindParameter(id);
        if (definition == null)
        {
            Report(id, $"runs graph '{_bound.Name}', which has no parameter with id {id}; the write is ignored.");
            return -1;
        }

        if (definition.Kind != kind)
        {
            Report(id, $"parameter '{definition.Name}' is {definition.Kind}, not {kind}; the access is ignored.");
            return -1;
        }

        return definition.Index;
    }

    private void Report(int id, string message)
    {
        _reported ??= new HashSet<int>();
        if (_reported.Add(id))
        {
            SceneObject?.Engine?.Log.Warning($"Animation state machine on '{SceneObject.Path}' {message}");
        }
    }
}
