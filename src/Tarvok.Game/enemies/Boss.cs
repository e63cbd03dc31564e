using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Physics;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Effects;
using Tarvok.Game.Level;
using Tarvok.Game.Player;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.Enemies;

/// <summary>
/// The boss at the end of a castle level. It waits hidden until the hero passes its activator, enters from the
/// right edge of the stopped view and patrols the view's width, hopping if its kind jumps. Each stomp or fireball
/// costs it one health point and leaves it harmless for a moment; the last point wins the level.
/// </summary>
public class Boss : Monster
{
    public const string IsHurtParameter = "isHurt";
    public const string IsDyingParameter = "isDying";
    public const string IsJumpingParameter = "isJumping";
    public const string IsFadeInParameter = "isFadeIn";

    /// <summary>A jump never starts faster than this, whatever <see cref="jumpForce"/> says.</summary>
    public const float MaxJumpSpeed = 6f;

    /// <summary>The fifth kind is the stone boss made faster by this much.</summary>
    public const float FasterStoneFactor = 1.2f;

    /// <summary>Seconds after the last hit before the win sound plays.</summary>
    public const float WinningSoundDelay = 0.3f;

    /// <summary>The kind (1 bug, 2 bear, 3 stone, 4 kong, 5 faster stone); another number keeps the scene's values.</summary>
    public int BossNumber = 1;

    [NonSerialized] public SceneObject? HPPanel;

    /// <summary>The animation controller of the boss's health panel (the level controller hides it around pauses).</summary>
    [NonSerialized] public Animator? HPPanelAnim;

    [NonSerialized] public SceneObject? HPBar;
    [NonSerialized] public RectTransform? rt;

    public float maxHP = 15f;
    public float currentHP;
    public float maxHPBarWidth = 96f;

    public float bugMoveSpeed = -3f;
    public float bearMoveSpeed = -2.5f;
    public float stoneMoveSpeed = -2.5f;

    /// <summary>Health a level asks for in place of its kind's (0: the kind's); a later arena of a kind is tougher.</summary>
    public float healthOfLevel;

    /// <summary>Walking speed a level asks for in place of its kind's, as a size (0: the kind's); the boss still sets off to the left.</summary>
    public float speedOfLevel;

    public float HarmlessDuration = 1f;
    public float HarmlessTimeLeft;

    /// <summary>The parent's box collider: the boss's solid body.</summary>
    public BoxCollider? parentBoxCol;

    /// <summary>The kind's half width, for placing the boss and its patrol limits.</summary>
    public float bossHalfSize = 1f;
    public float bugBossHalfSize = 1f;
    public float bearBossHalfSize = 1.5f;
    public float stoneBossHalfSize = 1.5f;

    public float bugColOffsetX;
    public float bugColOffsetY;
    public float bugColSizeX = 1.6f;
    public float bugColSizeY = 1.4f;
    public float bearColOffsetX;
    public float bearColOffsetY;
    public float bearColSizeX = 2.4f;
    public float bearColSizeY = 2.6f;
    public float stoneColOffsetX;
    public float stoneColOffsetY;
    public float stoneColSizeX = 2.4f;
    public float stoneColSizeY = 2.6f;

    public bool isJumper;
    public float jumpForce = 6f;
    public bool isJump;
    public float minJumpDuration = 0.2f;
    public float minJumpLeft;

    // The landing probe: a circle at the feet tested against the ground's layers. Set in the scene.
    public Transform? groundCheck;
    public float CollisionRadius = 0.2f;
    public int WhatIsGround;
    public bool isGrounded;

    // Declared with the boss; nothing in its behaviour reads them.
    public float currentHPBarWidth;
    public float jumpGap;
    public float jumpGapLeft;

    /// <summary>Set-up when created: its parts and partners, the kind's row, full health; then it waits hidden.</summary>
    public override void Initialization()
    {
        rb2D = GetComponentInParent<Rigidbody>();
        anim = GetComponent<Animator>();
        spriteRend = GetComponent<Engine.Graphics.SpriteRenderer>();
        boxCol = GetComponent<BoxCollider>();
        parentBoxCol = Transform.Parent?.GetComponent<BoxCollider>();
        trans = Transform;
        vectorZero = Vector2.Zero;
        levelManager = FindObjectOfType<LevelManager>();
        gameSoundManager = GameSoundManager.instance;
        gameManager = GameManager.instance;
        FindPlayer();

        HPPanel = SceneObject.FindWithTag("BossHPPanel");
        HPPanelAnim = HPPanel?.GetComponent<Animator>();
        HPBar = SceneObject.FindWithTag("BossHPBar");
        HPPanel?.SetActive(false);
        rt = HPBar?.GetComponent<RectTransform>();

        isDying = false;
        canHarmPlayer = true;
        ApplyKind();
        if (isJumper && groundCheck == null)
        {
            Log.Warning($"The boss {GameObject.Name} jumps but has no ground check: it makes one jump and then walks.");
        }

        if (rb2D != null)
        {
            rb2D!.Velocity = new Vector2(MoveSpeed, 0f);
        }

        Freeze();
        currentHP = maxHP;
        DisplayHealth();
        Body.GameObject.SetActive(false);
        isJump = false;
    }

    /// <summary>The walking animation of the kind; none for a number outside the table.</summary>
    public string? WalkingState => BossNumber switch
    {
        1 => "boss_bug_walking",
        2 => "boss_bear_walking",
        3 or 5 => "boss_stone_walking",
        4 => "boss_kong_walking",
        _ => null,
    };

    private void ApplyKind()
    {
        switch (BossNumber)
        {
            case 1:
                SetColliders(bugColOffsetX, bugColOffsetY, bugColSizeX, bugColSizeY);
                MoveSpeed = bugMoveSpeed;
                bossHalfSize = bugBossHalfSize;
                maxHP = 15f;
                stompLevel = Transform.Find("BugStompLevel");
                break;
            case 2:
                SetColliders(bearColOffsetX, bearColOffsetY, bearColSizeX, bearColSizeY);
                MoveSpeed = bearMoveSpeed;
                bossHalfSize = bearBossHalfSize;
                maxHP = 25f;
                stompLevel = Transform.Find("BearStompLevel");
                isJumper = true;
                break;
            case 3:
            case 4:
            case 5:
                SetColliders(stoneColOffsetX, stoneColOffsetY, stoneColSizeX, stoneColSizeY);
                MoveSpeed = BossNumber == 5 ? stoneMoveSpeed * FasterStoneFactor : stoneMoveSpeed;
                bossHalfSize = stoneBossHalfSize;
                maxHP = BossNumber == 5 ? 35f : 30f;
                stompLevel = Transform.Find("BearStompLevel");
                isJumper = true;
                break;
        }

        if (healthOfLevel > 0f)
        {
            maxHP = healthOfLevel;
        }

        if (speedOfLevel > 0f)
        {
            MoveSpeed = -speedOfLevel;
        }
    }

    private void SetColliders(float offsetX, float offsetY, float sizeX, float sizeY)
    {
        var offset = new Vector2(offsetX, offsetY);
        var size = new Vector2(sizeX, sizeY);
        foreach (BoxCollider? box in new[] { parentBoxCol, boxCol })
        {
            if (box != null)
            {
                box!.Offset = offset;
                box.Size = size;
            }
        }
    }

    public override void Update()
    {
        if (levelManager == null || levelManager!.gameState != LevelManager.GameStates.InGame || !appeared || isDying || frozen)
        {
            return;
        }

        float dt = Time.DeltaTime;
        if (HarmlessTimeLeft > 0f)
        {
            HarmlessTimeLeft -= dt;
        }

        if (isJumper && rb2D != null)
        {
            JumpStep(dt);
        }

        if (rb2D != null && rb2D!.Velocity.X != MoveSpeed)
        {
            rb2D.Velocity = new Vector2(MoveSpeed, rb2D.Velocity.Y);
        }

        if (isSmart)
        {
            float x = Body.Position.X;
            if ((leftmost != null && x < leftmost!.Position.X && MoveSpeed < 0f)
                || (rightmost != null && x > rightmost!.Position.X && MoveSpeed > 0f))
            {
                TurnAround();
            }
        }
    }

    /// <summary>Hop after hop: each starts as the last one lands, and landing is looked for only after a short while.</summary>
    private void JumpStep(float dt)
    {
        Rigidbody body = rb2D!;
        if (!isJump)
        {
            body.Velocity = new Vector2(0f, body.Velocity.Y);
            isJump = true;
            body.Velocity = new Vector2(MoveSpeed, Math.Min(MaxJumpSpeed, jumpForce));
            anim?.SetBool(IsJumpingParameter, true);
            minJumpLeft = minJumpDuration;
        }

        body.Velocity = new Vector2(MoveSpeed, body.Velocity.Y);
        if (minJumpLeft > 0f)
        {
            minJumpLeft -= dt;
            return;
        }

        isGrounded = ProbeGround();
        if (isGrounded)
        {
            isJump = false;
            anim?.SetBool(IsJumpingParameter, false);
        }
    }

    /// <summary>Whether the ground is under the boss's feet. Without a ground check nothing can be seen there.</summary>
    private bool ProbeGround()
    {
        if (groundCheck == null)
        {
            return false;
        }

        if (boxCol != null)
        {
            boxCol!.Enabled = false;
        }

        Vector3 p = groundCheck!.Position;
        bool grounded = Physics2D.OverlapCircle(new Vector2(p.X, p.Y), CollisionRadius, WhatIsGround) != null;
        if (boxCol != null)
        {
            boxCol!.Enabled = true;
        }

        return grounded;
    }

    public override void OnTriggerEnter(Collider other)
    {
        SceneObject obj = other.GameObject;
        if (obj.CompareTag("Activator"))
        {
            if (!appeared)
            {
                appeared = true;
                Unfreeze();
                if (anim != null && WalkingState != null)
                {
                    anim!.Play(WalkingState);
                }
            }
        }
        else if (obj.CompareTag("Player") && HarmlessTimeLeft <= 0f)
        {
            PlayerTouch(other);
        }
    }

    private void PlayerTouch(Collider col)
    {
        FindPlayer();
        if (player == null)
        {
            return;
        }

        float s = stompLevel != null ? stompLevel!.Position.Y : Transform.Position.Y;
        if (stompable && col.Transform.Position.Y > s)
        {
            if (player!.HurtInvincibleTimeLeft <= 0f || player.playerVelocity.Y < 0f)
            {
                player.playerVelocity.Y = PlayerBounceForce;
                GotHit();
            }
        }
        else if (!player!.isInvincible && player.HurtInvincibleTimeLeft <= 0f && canHarmPlayer)
        {
            player.GotHit();
        }
    }

    /// <summary>
    /// One health point lost, by a stomp or a fireball (a fireball hits even while the boss is harmless). The last
    /// one wins the level. A boss already dying takes no more hits, so the win happens once.
    /// </summary>
    public override void GotHit()
    {
        if (isDying)
        {
            return;
        }

        GameEffects.Find()?.Shake(ScreenShake.BossSeconds, ScreenShake.BossPixels);
        if (currentHP > 1f)
        {
            gameSoundManager?.Play("enemyKilled");
            currentHP -= 1f;
            DisplayHealth();
            HarmlessTimeLeft = HarmlessDuration;
            anim?.SetBool(IsHurtParameter, true);
            return;
        }

        Invoke(nameof(PlayWinningSound), WinningSoundDelay);
        currentHP -= 1f;
        DisplayHealth();
        canHarmPlayer = false;
        isDying = true;
        anim?.SetBool(IsDyingParameter, true);
        StopBody();
        if (parentBoxCol != null)
        {
            parentBoxCol!.Enabled = false;
        }

        HPPanelAnim?.SetBool(IsFadeInParameter, false);
        levelManager?.BossDead();
    }

    /// <summary>Shows the health panel (the activator calls it when the fight starts).</summary>
    public void HPPanelActive() => HPPanel?.SetActive(true);

    /// <summary>
    /// The bar's width follows the health left. A maximum of 0 or less shows an empty bar rather than a width of
    /// infinity or not-a-number, and the bar never grows past full or shrinks below empty.
    /// </summary>
    public void DisplayHealth()
    {
        if (rt == null)
        {
            return;
        }

        float share = maxHP > 0f ? Math.Clamp(currentHP / maxHP, 0f, 1f) : 0f;
        rt!.SizeDelta = new Vector2(maxHPBarWidth * share, rt.SizeDelta.Y);
    }

    public void PlayWinningSound() => gameSoundManager?.Play("flagPulled");

    /// <summary>The end of the hurt flash: a hero already overlapping the boss is reported again.</summary>
    public void NotRed()
    {
        anim?.SetBool(IsHurtParameter, false);
        if (boxCol != null)
        {
            boxCol!.Enabled = false;
            boxCol.Enabled = true;
        }
    }

    public void EndJumping() => anim?.SetBool(IsJumpingParameter, false);

    public void DyingCompleted()
    {
    }
}
