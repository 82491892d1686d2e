/*
 * Checks the starting field values of game components by creating each with a plain constructor
 * call, without a world or scene, and comparing one field per row.
 */
using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Game.Tests;

/// <summary>The values a component starts with when the scene leaves them alone.</summary>
public class ConstructorDefaultsTests
{
    /// <summary>
    /// Expected values need the field's exact type, because they are compared as boxed objects: 1
    /// does not equal 1f.
    /// </summary>
    public static TheoryData<string, object, object> Defaults => new()
    {
        { "TUMO_GameNew.frequencySharkAttack", new TUMO_GameNew().frequencySharkAttack, 15f },
        { "TUMO_GameNew.timeMeat", new TUMO_GameNew().timeMeat, 10f },
        { "TUMO_GameNew.playerMove", new TUMO_GameNew().playerMove, MoveDirection.MoveDown },
        { "Shark.damping", new Shark().damping, 6f },
        { "HorrorGame.startLives", new HorrorGame().startLives, 1 },
        { "HorrorGame.currentLives", new HorrorGame().currentLives, 1 },
        { "GyroController.baseOrientation", new GyroController().baseOrientation, MathX.Euler(90f, 0f, 0f) },
        { "HelpRotation.direction", new HelpRotation().direction, new Vector3(0f, -1f, 0f) },
        { "TweenEmission.to", new TweenEmission().to, 1f },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void AComponentStartsWithItsConstructorValue(string field, object actual, object expected)
    {
        // Equality has no tolerance, so a computed value such as baseOrientation must match
        // exactly.
        Assert.True(expected.Equals(actual), $"{field} starts at {actual}, not {expected}");
    }
}
