using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Level;

namespace Tarvok.Game.Player;

/// <summary>
/// The hero. It moves itself once per frame by casting short rays from the corners of its box (no physics
/// dynamics), changes between its normal and super forms with the world held still, takes hits, dies and comes
/// back, drives the camera to the right and throws fireballs from a fixed pool. The class is split by concern:
/// motion, forms and damage, input, fireballs, and the run report.
/// </summary>
public partial class PlayerController : Behaviour
{
    /// <summary>The power-up's invincibility always lasts this long.</summary>
    public const float InvincibleSeconds = 10f;

    // ---- references ----
    public Animator? anim;
    public BoxCollider? boxCol;
    public BoxCollider? boxColStompBox;
    public Transform myTransform = null!;
    public GameManager? gameManager;
    public LevelManager? levelManager;
    public GameSoundManager? gameSoundManager;
    public SceneObject? stompBox;
    public Camera? mainCam;

    // ---- freeze flags, invincibility, hurt blink, block knocking ----
    public bool isDying;
    public bool isTransitionFrozen;
    public bool isPauseFrozen;
    public bool isWonFrozen;
    public bool isInvincible;
    public bool isInvincibleEnding;
    public float InvincibleDuration = InvincibleSeconds;
    public float InvincibleTimeLeft;
    public float initialNoJumpTime;
    public float HurtInvincibleDuration;
    public float HurtInvincibleTimeLeft;
    public float CannotKnockBlockDuration;
    public float CannotKnockBlockTimeLeft;

    // ---- form ----
    public PlayerStates playerState = PlayerStates.Normal;
    public float TransitDuration;
    public float TransitTimeLeft;

    // ---- velocity and motion tuning ----
    public float gravity;
    public Vector2 playerVelocity;
    public Vector2 newVelocity;
    public Vector3 deltaPosition;
    public Vector2 newPlayerPos;
    public bool anyHit;
    public bool isMoveLeft;
    public bool isMoveRight;
    public bool lastMoveLeft;
    public Vector3 moveRightVector = new(1f, 1f, 1f);
    public Vector3 moveLeftVector = new(-1f, 1f, 1f);
    public float maxMoveSpeed;
    public float initialMoveSpeed;
    public float accRate;
    public float maxFallSpeed;
    public float jumpSpeed;
    public bool JumpButtonPressed;
    public float earlyJumpEndModifier;

    // ---- ray caster ----
    public float directionX;
    public float directionY;
    public float rayLength;
    public int horizontalRayCount = 4;
    public int verticalRayCount = 3;
    public Rect bounds;
    public Vector2 raycastOrigin;
    public Vector2 rayOrigin;
    public RaycastHit hit;
    private float horizontalRaySpacing;
    private float verticalRaySpacing;
    private RaycastOrigin raycastOrigins;

    /// <summary>The gap kept between the hero's box and what it touches.</summary>
    public const float skinWidth = 0.01f;

    public int collisionMask;
    public int bottomCollisionMask;

    // ---- water ----
    public bool isInWater;
    public float SwimJumpModifier;
    public float WaterGravityModifier;
    public float maxSwimSpeedWater;
    public float WaterWalkSpeedModifier;
    public float maxFallSpeedWater;

    // ---- ground probe and save point ----
    public Transform? groundCheck;
    private float CollisionRadius = 0.28f;
    public int WhatIsGround;
    public bool isGrounded;
    public Vector3 savePoinPlayer;
    public float timeLeftSavePoin = 0.5f;

    // ---- view edges and camera ----
    private Vector3 leftViewportVector3;
    private Vector3 rightViewportVector3;
    private Vector3 leftVector3 = new(0f, 0f, 0f);
    private Vector3 rightVector3 = new(1f, 0f, 0f);
    private Vector3 newCamPos;
    private Vector2 viewportmid;
    private Vector2 moveCameraPosition = new(0.42f, 0f);

    // ---- fireballs ----
    public int projectileCount = 10;
    public SceneObject? projectile;
    public List<SceneObject> projectiles = [];
    public SceneObject? fireballPrefab;
    public Transform? projectileSpawnPos;
    public float ShootGapDuration;
    public float ShootGapTimeLeft;

    // ---- dying ----
    public float DieFreezeDuration;
    public float DieFreezeTimeLeft;
    public float DieJumpVelocity;
    public float DieGravity;
    public bool isDieFalling;
    public bool jumpActivatedLeft;

    /// <summary>The animator's float for the hero's vertical speed (up is positive): rising and falling poses follow it.</summary>
    public const string VerticalSpeedParameter = "verticalSpeed";

    // ---- animation parameter identifiers ----
    public int verticalSpeed_hash;
    public int isInWater_hash;
    public int isJumping_hash;
    public int isWalking_hash;
    public int isBlinking_hash;
    public int isDying_hash;
    public int isTransitingSuper_hash;
    public int isTransitingNormal_hash;
    public int isInvincible_hash;
    public int isInvincibleEnding_hash;

    /// <summary>Scene-set: poll the keyboard (and the gamepad mapped onto it) every frame.</summary>
    public bool isTest;

    // The hero's picture, which the ghost track notes each frame.
    [NonSerialized] private SpriteRenderer? look;

    /// <summary>The view's left edge in the world, as last computed (the left wall of the hero's run).</summary>
    internal Vector3 LeftViewEdge => leftViewportVector3;

    /// <summary>The view's right edge in the world, as last computed.</summary>
    internal Vector3 RightViewEdge => rightViewportVector3;

    public override void Awake()
    {
        // Forms and damage: partners, the fireball pool, the normal form and its skin.
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        look = GetComponent<SpriteRenderer>();
        boxCol = GetComponent<BoxCollider>();
        myTransform = Transform;
        stompBox = myTransform.Find("StompBox")?.GameObject;
        boxColStompBox = stompBox?.GetComponent<BoxCollider>();
        levelManager = FindObjectOfType<LevelManager>();
        gameSoundManager = GameSoundManager.instance;
        gameManager = GameManager.instance;
        mainCam = Camera.Main;
        ComputeAnimationHashes();
        CreateProjectilePool();
        playerState = PlayerStates.Normal;
        SetPlayerSkin();

        // Motion set-up.
        initialNoJumpTime = 0.12f;
        CalculateRaySpacing();
        isInWater = levelManager != null && levelManager.isWater;
        anim?.SetBool(isInWater_hash, isInWater);
        anim?.SetBool(isJumping_hash, isInWater);

        // The run's key bindings are read from the settings with the level, not at the first key press in play.
        _ = ControlBindings.Current;

        RegisterReport();
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        switch (CurrentGameState)
        {
            case LevelManager.GameStates.Winning:
                DetectInvincibility();
                DetectHurtInvincibility();
                break;
            case LevelManager.GameStates.Dying:
                DeathFall(dt);
                break;
            case LevelManager.GameStates.InGame:
                if (!isTransitionFrozen)
                {
                    InGameStep(dt);
                }

                DetectTransition();
                break;
        }

        if (mainCam != null)
        {
            leftViewportVector3 = mainCam.ViewportToWorldPoint(leftVector3);
            rightViewportVector3 = mainCam.ViewportToWorldPoint(rightVector3);
        }
    }

    public override void LateUpdate()
    {
        ClampToView();
        if (levelManager != null && levelManager.cameraMovable)
        {
            MoveCamera();
        }

        // Where the frame leaves the hero, for the ghost of a best run.
        LevelRecording.Current?.NoteHero(myTransform.Position, look?.Sprite, myTransform.LocalScale.X < 0f);
    }

    /// <summary>The level's state; 0 when the hero runs without a level controller.</summary>
    private LevelManager.GameStates CurrentGameState => levelManager == null ? 0 : levelManager.gameState;

    private bool InGame => CurrentGameState == LevelManager.GameStates.InGame;

    private void InGameStep(float dt)
    {
        float speedBefore = playerVelocity.X;
        if (initialNoJumpTime > 0f)
        {
            initialNoJumpTime -= dt;
        }

        ProbeGround();
        UpdateSavePoint(dt);
        ForgivenessStep();
        if (isTest)
        {
            DetectKeyPress();
        }

        SetVerticalVelocity();
        SetPlayerMovement();
        DetectInvincibility();
        DetectHurtInvincibility();
        if (CannotKnockBlockTimeLeft > 0f)
        {
            CannotKnockBlockTimeLeft -= dt;
        }

        if (ShootGapTimeLeft > 0f)
        {
            ShootGapTimeLeft -= dt;
        }

        Move();
        ShowRunPose(speedBefore, dt);
    }

    private void ComputeAnimationHashes()
    {
        isInWater_hash = Animator.StringToHash("isInWater");
        verticalSpeed_hash = Animator.StringToHash(VerticalSpeedParameter);
        isJumping_hash = Animator.StringToHash("isJumping");
        isWalking_hash = Animator.StringToHash("isWalking");
        isBlinking_hash = Animator.StringToHash("isBlinking");
        isDying_hash = Animator.StringToHash("isDying");
        isTransitingSuper_hash = Animator.StringToHash("isTransitingSuper");
        isTransitingNormal_hash = Animator.StringToHash("isTransitingNormal");
        isInvincible_hash = Animator.StringToHash("isInvincible");
        isInvincibleEnding_hash = Animator.StringToHash("isInvincibleEnding");
        ComputePoseHashes();
    }
}
