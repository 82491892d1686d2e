using System.Numerics;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Audio;

namespace DeepDread.Scenes;

/// <summary>What one monster of a level is: where it stands, its patrol, its senses, speeds and sounds.</summary>
public sealed class MonsterPlan
{
    /// <summary>The object's name.</summary>
    public string Name { get; set; } = "Monster";

    /// <summary>Where its feet stand at the start.</summary>
    public Vector3 Feet { get; set; }

    /// <summary>Its heading at the start, degrees about the vertical (0 faces +z).</summary>
    public float Heading { get; set; }

    /// <summary>The patrol's waypoints on the floor, in order (a loop); empty for a wanderer.</summary>
    public IReadOnlyList<Vector3> Route { get; set; } = [];

    /// <summary>The behaviour taken on the first frame.</summary>
    public AIBehaviourType FirstBehaviour { get; set; } = AIBehaviourType.Route;

    /// <summary>Whether the monster starts switched on (a bot switcher brings the other one in).</summary>
    public bool Active { get; set; } = true;

    public float ViewRadius { get; set; } = 9f;

    public float ViewAngle { get; set; } = 110f;

    /// <summary>At least the view radius, so whatever is seen is also heard and a chase can end in an attack.</summary>
    public float HearingRadius { get; set; } = 9f;

    public float WanderingSpeed { get; set; } = 0.9f;

    public float RouteSpeed { get; set; } = 1.1f;

    public float FollowSpeed { get; set; } = 1.75f;

    public float InspectSpeed { get; set; } = 1.4f;

    public float WanderingAmount { get; set; } = 5f;

    public bool IdleWhileMoving { get; set; } = true;

    public float MaxIdleTime { get; set; } = 4f;

    public float DelayBetweenIdles { get; set; } = 12f;

    public float TargetLossTime { get; set; } = 5f;

    /// <summary>Played on the monster itself (placed in the world) when it first sees the player.</summary>
    public AudioClip? SightSound { get; set; }

    /// <summary>Played through the sound player when it starts inspecting a noise.</summary>
    public AudioClip? HearSound { get; set; }

    /// <summary>Played on the monster when its blow lands.</summary>
    public AudioClip? AttackSound { get; set; }

    /// <summary>Played through the sound player when it gives the chase up.</summary>
    public AudioClip? GiveUpSound { get; set; }

    /// <summary>Runs on the built monster object, for what a scene adds (footsteps, a tint).</summary>
    public Action<GameObject>? Decorate { get; set; }
}
