namespace DeepDread.Engine.Animation;

/// <summary>One test of a transition against a parameter, by the parameter's index in its controller.</summary>
public readonly record struct AnimatorCondition(int Parameter, ConditionMode Mode, float Threshold);
