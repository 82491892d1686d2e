using CustomAI;

namespace DeepDread.Game.Tests;

/// <summary>The numbers behind the shared enumerations that no behaviour of their own pins.</summary>
public class SharedTypesTests
{
    [Theory]
    [InlineData(AIBehaviourType.None, 0)]
    [InlineData(AIBehaviourType.Follow, 1)]
    [InlineData(AIBehaviourType.Inspect, 2)]
    [InlineData(AIBehaviourType.Wandering, 3)]
    [InlineData(AIBehaviourType.Route, 4)]
    [InlineData(AIBehaviourType.Attack, 5)]
    public void EachBehaviourKeepsItsNumber(AIBehaviourType value, int number)
    {
        Assert.Equal(number, (int)value);
    }
}
