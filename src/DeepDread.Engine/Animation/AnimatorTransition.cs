namespace DeepDread.Engine.Animation;

/// <summary>A way out of a state (or out of any state): taken on the first frame all its conditions hold.</summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState target)
    {
        _controller = controller;
        Target = target;
    }

    /// <summary>The state it leads to.</summary>
    public AnimatorState Target { get; }

    /// <summary>The tests that must all hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>With a value, the transition waits until the state's normalised time reaches it.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Seconds over which the pose channels blend from the old state into the new one.</summary>
    public float FadeDuration { get; set; }

    /// <summary>For a transition out of any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Needs the trigger to be set; taking the transition uses it up.</summary>
    public AnimatorTransition WhenTrigger(string trigger) =>
        Add(new AnimatorCondition(_controller.Declare(trigger, AnimatorParameterKind.Trigger), ConditionMode.Trigger, 0f));

    /// <summary>Needs the float above the threshold.</summary>
    public AnimatorTransition WhenGreater(string parameter, float threshold) =>
        Add(new AnimatorCondition(_controller.Declare(parameter, AnimatorParameterKind.Float), ConditionMode.Greater, threshold));

    /// <summary>Needs the float below the threshold.</summary>
    public AnimatorTransition WhenLess(string parameter, float threshold) =>
        Add(new AnimatorCondition(_controller.Declare(parameter, AnimatorParameterKind.Float), ConditionMode.Less, threshold));

    /// <summary>Waits until the state has played to <paramref name="normalizedTime"/> (1 = once through).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Blends the pose channels over <paramref name="seconds"/>.</summary>
    public AnimatorTransition WithFade(float seconds)
    {
        FadeDuration = seconds;
        return this;
    }

    private AnimatorTransition Add(AnimatorCondition condition)
    {
        _conditions.Add(condition);
        return this;
    }
}
