using System.Numerics;
using Tarvok.Engine;
using Tarvok.Game.Audio;
using Tarvok.Game.Level;
using Tarvok.Game.Player;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.World;

/// <summary>
/// The spring. Its press animation (played while "isStepped") presses a hero who stays on it down in three steps and
/// then throws him up at <see cref="jumpForce"/>; a hero who steps off before the throw is neither pressed further
/// nor thrown.
/// </summary>
/// <remarks>
/// The spring's top (<see cref="plate"/>, the solid the hero stands on) gives way with the hero at each press step,
/// so that he is pressed down onto it rather than into it; it springs back once his foot has left the spring.
/// </remarks>
public class SpringJumper : MovableWorldObject
{
    public const string IsSteppedParameter = "isStepped";

    public Animator? anim;
    public PlayerController? player;
    public GameSoundManager? gameSoundManager;
    public float dropdistance1;
    public float dropdistance2;
    public float dropdistance3;
    public bool stillStepped;
    public float jumpForce;

    /// <summary>The solid top the hero stands on.</summary>
    public Transform? plate;

    /// <summary>How far the top is pressed down now.</summary>
    public float plateDepth;

    public override void Awake()
    {
        anim = GetComponent<Animator>();
        player = FindObjectOfType<PlayerController>();
        gameSoundManager = GameSoundManager.instance;
    }

    public override void OnEnable() => Unfreeze();

    /// <summary>Animation event: the first press step.</summary>
    public void PlayerDrops1() => PressBy(dropdistance1);

    /// <summary>Animation event: the second press step, with its sound.</summary>
    public void PlayerDrops2()
    {
        if (PressBy(dropdistance2))
        {
            gameSoundManager?.Play("springDown");
        }
    }

    /// <summary>Animation event: the third press step.</summary>
    public void PlayerDrops3() => PressBy(dropdistance3);

    /// <summary>Animation event: the throw, if the hero is still on the spring; the press ends either way.</summary>
    public void PlayerBounces()
    {
        if (stillStepped)
        {
            gameSoundManager?.Play("springUp");
            if (player != null)
            {
                player!.playerVelocity.Y = jumpForce;
            }
        }

        anim?.SetBool(IsSteppedParameter, false);
    }

    /// <summary>The hero's foot has left the spring: its top springs back.</summary>
    public void ReleasePlate()
    {
        if (plate != null && plateDepth != 0f)
        {
            plate!.LocalPosition += new Vector3(0f, plateDepth, 0f);
        }

        plateDepth = 0f;
    }

    public override void Freeze() => OptionalParts.SetSpeed(anim, 0f);

    public override void Unfreeze() => OptionalParts.SetSpeed(anim, 1f);

    private bool PressBy(float distance)
    {
        if (!stillStepped)
        {
            return false;
        }

        PlatformRider.Carry(player, -distance);
        if (plate != null)
        {
            plate!.LocalPosition -= new Vector3(0f, distance, 0f);
            plateDepth += distance;
        }

        return true;
    }
}
