using System.Numerics;

namespace AqiFootball.Engine;

/// <summary>Base of 2D colliders; the physics step finds overlaps and delivers contacts.</summary>
public abstract class Collider2D : Behaviour
{
    public bool isTrigger;
    public Vector2 offset;

    public Rigidbody2D? attachedRigidbody => GetComponentInParent<Rigidbody2D>();
}

/// <summary>What a solid contact tells its receivers.</summary>
public sealed class Collision2D
{
    public Collider2D collider { get; internal set; } = null!;
    public Collider2D otherCollider { get; internal set; } = null!;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector2 relativeVelocity { get; internal set; }
}

/// <summary>A physics body; the solver moves dynamic ones and reports contacts of kinematic ones.</summary>
public sealed class Rigidbody2D : Behaviour
{
}
