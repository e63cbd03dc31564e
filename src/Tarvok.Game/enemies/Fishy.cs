using System.Numerics;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;

namespace Tarvok.Game.Enemies;

/// <summary>A fish that swims straight ahead at <see cref="Monster.MoveSpeed"/> and never turns; its body is kinematic.</summary>
public class Fishy : Monster
{
    public override void Update()
    {
        if (levelManager == null || levelManager!.gameState != LevelManager.GameStates.InGame || !appeared || isDying || frozen || rb2D == null)
        {
            return;
        }

        if (rb2D!.Velocity.X != MoveSpeed)
        {
            rb2D.Velocity = new Vector2(MoveSpeed, rb2D.Velocity.Y);
        }

        rb2D.IsKinematic = true;
    }

    /// <summary>Released as a walker is (its swim given back unless it lies flattened), but on the flying layer.</summary>
    public override void Unfreeze()
    {
        if (!IsInPlay)
        {
            return;
        }

        base.Unfreeze();
        if (!isDying)
        {
            GameObject.Layer = GameLayers.FlyingEnemy;
        }
    }
}
