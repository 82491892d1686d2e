namespace DeepDread.Engine.Animation;

/// <summary>How a transition tests one parameter.</summary>
public enum ConditionMode
{
    /// <summary>The trigger is set; taking the transition uses it up.</summary>
    Trigger,

    /// <summary>The float is above the threshold.</summary>
    Greater,

    /// <summary>The float is below the threshold.</summary>
    Less,
}
