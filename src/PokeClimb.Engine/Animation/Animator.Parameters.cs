/*
 * Reads and writes parameter values by name. The accessors turn the name into an index through
 * FindReadable, which also checks the parameter's kind, then use the floats, ints or bools array
 * at that index. When the lookup fails, a write changes nothing and a read gives false or zero.
 * Transition tests in the step code read the same arrays.
 */
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Sets the trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) bools[i] = false;
    }

    /// <summary>
    /// Refuses a trigger's name with a warning, although GetBool reads both kinds.
    /// </summary>
    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0) bools[i] = value;
    }

    /// <summary>The bool's value, or whether a trigger of that name is set.</summary>
    public bool GetBool(string name)
    {
        int i = FindReadable(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);
        return i >= 0 && bools[i];
    }

    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimatorParameterType.Float);
        if (i >= 0) floats[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Find(name, AnimatorParameterType.Int);
        if (i >= 0) ints[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Find(name, AnimatorParameterType.Int);
        return i >= 0 ? ints[i] : 0;
    }

    /// <summary>
    /// Looks at the name alone, without a warning and whatever the kind, so true does not mean that
    /// GetFloat will accept it.
    /// </summary>
    public bool HasParameter(string name) => controller != null && controller.IndexOf(name) >= 0;

    private int Find(string name, AnimatorParameterType type) => FindReadable(name, type, type);

    /// <summary>The parameter's index, or -1 after one warning per name (unknown or of another kind).</summary>
    private int FindReadable(string name, AnimatorParameterType type, AnimatorParameterType alsoAccepted)
    {
        var c = controller;
        // The controller is assigned before Bind fills the arrays, so having one is not enough:
        // until bound is set, an index might not fit them.
        if (c == null || !bound)
        {
            WarnNoController();
            return -1;
        }
        int i = c.IndexOf(name);
        if (i < 0)
        {
            if (ShouldWarn(name)) Log.Warning($"Animator on '{SceneObject?.Name}': parameter '{name}' does not exist");
            return -1;
        }
        var actual = c.Parameters[i].Type;
        // Find passes one kind twice, which demands an exact match; GetBool passes Bool and
        // Trigger.
        if (actual != type && actual != alsoAccepted)
        {
            if (ShouldWarn(name)) Log.Warning($"Animator on '{SceneObject?.Name}': parameter '{name}' is a {actual}, not a {type}");
            return -1;
        }
        return i;
    }
}
