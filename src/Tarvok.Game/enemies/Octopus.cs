using System.Numerics;
using Tarvok.Engine;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;

namespace Tarvok.Game.Enemies;

/// <summary>
/// An octopus that bobs while it drifts left: it sinks slowly to <see cref="lowestPosition"/>, then shoots up to a top
/// point chosen at random between <see cref="highestpositionA"/> and <see cref="highestpositionB"/>, and sinks again.
/// Its body is kinematic and moved by its velocity; only heights of the points count.
/// </summary>
public class Octopus : Monster
{
    public const string IsUpParameter = "isUp";

    /// <summary>Speeds of the bob: up fast while drifting left fast, down slowly while drifting left slowly.</summary>
    public const float RiseSpeed = 9f;
    public const float SinkSpeed = 1.5f;
    public const float RiseDrift = -3f;
    public const float SinkDrift = -1.2f;

    /// <summary>Rising toward <see cref="highestPosition"/>; false on the first frame.</summary>
    public bool HeadingTop;

    public Vector2 highestPosition;
    public Vector2 highestpositionA;
    public Vector2 highestpositionB;
    public Vector2 lowestPosition;

    public override void Update()
    {
        if (levelManager == null || levelManager!.gameState != LevelManager.GameStates.InGame || !appeared || isDying || frozen)
        {
            return;
        }

        if (rb2D != null)
        {
            rb2D!.IsKinematic = true;
            rb2D.Velocity = new Vector2(MoveSpeed, HeadingTop ? RiseSpeed : -SinkSpeed);
        }

        MoveSpeed = HeadingTop ? RiseDrift : SinkDrift;
        float y = Transform.Position.Y;
        if (y >= highestPosition.Y)
        {
            HeadingTop = false;
            anim?.SetBool(IsUpParameter, false);
        }
        else if (y <= lowestPosition.Y)
        {
            highestPosition = GameRandom.Range(0, 2) == 0 ? highestpositionA : highestpositionB;
            HeadingTop = true;
            anim?.SetBool(IsUpParameter, true);
        }
    }

    /// <summary>A falling octopus goes on falling (its velocity is not given back); a live one returns to the flying layer.</summary>
    public override void Unfreeze()
    {
        if (!IsInPlay)
        {
            return;
        }

        ResumeAnimation();
        if (isDying)
        {
            if (rb2D != null)
            {
                rb2D!.IsKinematic = false;
            }
        }
        else
        {
            GameObject.Layer = GameLayers.FlyingEnemy;
        }
    }
}
