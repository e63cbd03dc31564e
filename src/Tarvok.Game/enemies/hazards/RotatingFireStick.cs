using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Game.Enemies;

/// <summary>
/// A stick of fireballs turning about its pivot: short or long, of the ground or of the sea. It hurts any hero that is
/// not invincible, blinking or not. The stick's hit area is a row of ball circles from <c>ColOffset - ColSize/2</c> to
/// <c>ColOffset + ColSize/2</c> along its length: the engine turns a collider's offset with its object but keeps
/// boxes upright, so circles are what can turn with the stick. One touch lasts while any of its balls overlaps the hero.
/// </summary>
public class RotatingFireStick : MovableWorldObject
{
    /// <summary>The spacing of the balls along the stick (one 8-pixel link).</summary>
    public const float BallSpacing = 0.5f;

    public float rotateVelocity = 90f;
    public LevelManager? levelManager;
    public SpriteRenderer? spriteRend;
    public bool isFrozen;
    public bool isLong;
    public bool isSea;
    public bool isClockWise = true;
    public Sprite? long_ground;
    public Sprite? short_ground;
    public Sprite? long_sea;
    public Sprite? short_sea;
    public float longColOffset = 1.25f;
    public float longColSize = 3f;
    public float shortColOffset = 0.75f;
    public float shortColSize = 2f;

    /// <summary>The ball circles of the stick, as many as the long stick has links; the short stick uses the first ones.</summary>
    public CircleCollider[] ballCols = [];

    /// <summary>How many of the balls overlap the hero's body now.</summary>
    private int heroBallsTouching;

    public override void Awake()
    {
        spriteRend = GetComponent<SpriteRenderer>();
        levelManager = FindObjectOfType<LevelManager>();
        Sprite? look = isLong ? (isSea ? long_sea : long_ground) : (isSea ? short_sea : short_ground);
        if (spriteRend != null && look != null)
        {
            spriteRend!.Sprite = look;
        }

        LayBalls(isLong ? longColOffset : shortColOffset, isLong ? longColSize : shortColSize);
    }

    /// <summary>Spreads the balls evenly over the stick's length; balls beyond it are switched off.</summary>
    private void LayBalls(float offset, float size)
    {
        int count = Math.Clamp((int)MathF.Round(size / BallSpacing), 0, ballCols.Length);
        float first = offset - (size / 2f) + (BallSpacing / 2f);
        for (int i = 0; i < ballCols.Length; i++)
        {
            CircleCollider ball = ballCols[i];
            ball.Offset = new Vector2(first + (i * BallSpacing), 0f);
            ball.Enabled = i < count;
        }
    }

    public override void OnEnable()
    {
        isFrozen = false;
        heroBallsTouching = 0;
    }

    public override void FixedUpdate()
    {
        if (isFrozen)
        {
            return;
        }

        float turn = rotateVelocity * Time.FixedDeltaTime;
        Transform.LocalRotation += isClockWise ? -turn : turn;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player"))
        {
            return;
        }

        heroBallsTouching++;
        PlayerController? hero = HazardContact.HeroOf(other);
        if (heroBallsTouching == 1 && hero != null && !hero!.isInvincible)
        {
            HazardContact.Hit(hero);
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("Player") && heroBallsTouching > 0)
        {
            heroBallsTouching--;
        }
    }

    public override void Freeze() => isFrozen = true;

    public override void Unfreeze() => isFrozen = false;
}
