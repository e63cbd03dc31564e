/*
 * Drives the growth item through two phases, held in Appearing and Appeared. RewardBox sets
 * Appearing on a fresh copy; Update then lifts the item to endPos, hands its body over to physics
 * and from there on sets the walking velocity and probes for walls through SideTest. Either kind
 * of contact with the hero ends in TakenBy, which switches the item off. Freeze and Unfreeze
 * suspend both phases through the frozen flag, which Update checks before it moves anything.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Audio;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Game.World;

/// <summary>
/// The growth item: it rises out of its box, then walks sideways, turns at walls, and makes a small hero super
/// when they touch.
/// </summary>
public class TransformFood : MovableWorldObject
{
    /// <summary>The item's mass once it walks: light enough not to push anything.</summary>
    public const float WalkingMass = 0.001f;

    /// <summary>Off while the item rises.</summary>
    public BoxCollider? boxCol;

    /// <summary>Where the rise ends.</summary>
    public Transform? endPos;
    public Rigidbody? rb2D;
    public int ScoreValue = 1000;
    public LevelManager? levelManager;
    public PlayerController? player;
    public GameSoundManager? gameSoundManager;
    public float appearSpeed = 1f;
    public bool Appearing;
    public bool Appeared;

    /// <summary>Signed walking speed; its sign is the direction.</summary>
    public float moveSpeed = 2f;
    public bool frozen;
    public Vector2 velocityBeforeFreeze;
    public bool isColliding;
    public Transform? startPoint;
    public Transform? endPoint;
    public int layermask;

    public override void Awake()
    {
        boxCol = GetComponent<BoxCollider>();
        levelManager = FindObjectOfType<LevelManager>();
        rb2D = GetComponentInParent<Rigidbody>();
        player = FindObjectOfType<PlayerController>();
        gameSoundManager = GameSoundManager.instance;
    }

    public override void Update()
    {
        // Without endPos the rise never ends and the item never starts to walk.
        if (Appearing && !frozen && endPos != null)
        {
            Transform.Position = VectorSteps.MoveTowards(Transform.Position, endPos!.Position, appearSpeed * Time.DeltaTime);
            // The test is for exact equality, so the step must land on endPos itself; stopping a
            // hair beside it would keep the item in its rising phase.
            if (Transform.Position == endPos.Position)
            {
                Appearing = false;
                OptionalParts.SetEnabled(boxCol, true);
                if (rb2D != null)
                {
                    rb2D!.IsKinematic = false;
                    rb2D.Mass = WalkingMass;
                    rb2D.Velocity = new Vector2(moveSpeed, 0f);
                }

                Appeared = true;
            }
        }

        if (Appeared && !frozen)
        {
            if (rb2D != null)
            {
                // Only x is forced; keeping y lets gravity go on building up a fall.
                rb2D!.Velocity = new Vector2(moveSpeed, rb2D.Velocity.Y);
            }

            SideTest();
        }
    }

    private void SideTest()
    {
        if (startPoint == null || endPoint == null)
        {
            isColliding = false;
            return;
        }

        Vector3 from = startPoint!.Position;
        Vector3 to = endPoint!.Position;
        isColliding = Physics2D.Linecast(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), layermask);
        if (!isColliding)
        {
            return;
        }

        // The sign flip is what lasts: 2 becomes -2, and the next Update walks the item the other
        // way with it, while the velocity set below only covers the time until then.
        moveSpeed = -moveSpeed;
        if (rb2D != null)
        {
            rb2D!.Velocity = new Vector2(moveSpeed, 0f);
        }

        // Mirrors the parent where there is one, so that probe points under it swap sides along
        // with the rest.
        Transform mirrored = Transform.Parent ?? Transform;
        Vector3 s = mirrored.LocalScale;
        mirrored.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("Player"))
        {
            TakenBy();
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        // A hero whose body is a trigger area meets the item this way.
        if (other.GameObject.CompareTag("Player"))
        {
            TakenBy();
        }
    }

    private void TakenBy()
    {
        gameSoundManager?.Play("TransitUp");
        // Only a Normal hero grows; in other states the item is still used up and still scores.
        if (player != null && player!.playerState == PlayerStates.Normal)
        {
            player.UpgradeToSuper();
        }

        (Transform.Parent ?? Transform).GameObject.SetActive(false);
        levelManager?.IncreaseScore(ScoreValue, Transform.Position);
    }

    public override void Freeze()
    {
        if (rb2D != null)
        {
            // Read before the velocity is zeroed; a second Freeze without an Unfreeze between
            // would save zero and lose a fall in progress.
            velocityBeforeFreeze = rb2D!.Velocity;
            rb2D.IsKinematic = true;
            rb2D.Velocity = Vector2.Zero;
        }

        OptionalParts.SetEnabled(boxCol, false);
        frozen = true;
    }

    public override void Unfreeze()
    {
        if (rb2D != null)
        {
            // For a walking item the next Update replaces x with moveSpeed, so the restored y is
            // the part that matters.
            rb2D!.Velocity = velocityBeforeFreeze;
            rb2D.IsKinematic = false;
        }

        OptionalParts.SetEnabled(boxCol, true);
        frozen = false;
    }
}
