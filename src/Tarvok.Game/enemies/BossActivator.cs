using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Game.Enemies;

/// <summary>
/// Starts the boss fight when the hero passes it: the view stops, the health panel comes in, the level timer and
/// its hurry-up warning stop, and the boss is placed just off the right edge of the view with its patrol limits
/// at the view's two edges. It fires once.
/// </summary>
public class BossActivator : Behaviour
{
    /// <summary>The boss's parent object (the one with the body).</summary>
    public SceneObject? bossGameObject;

    public Boss? boss;

    [NonSerialized] public PlayerController? player;
    [NonSerialized] public LevelManager? levelManager;
    [NonSerialized] public Transform? playerTransform;
    [NonSerialized] public Camera? mainCam;

    public override void Awake() => FindPartners();

    private void FindPartners()
    {
        player ??= FindObjectOfType<PlayerController>();
        playerTransform = player?.Transform;
        levelManager ??= FindObjectOfType<LevelManager>();
        mainCam ??= Camera.Main;
    }

    public override void Update()
    {
        if (playerTransform == null || levelManager == null || mainCam == null)
        {
            FindPartners();
            if (playerTransform == null || levelManager == null || mainCam == null)
            {
                return;
            }
        }

        if (playerTransform!.Position.X > Transform.Position.X)
        {
            StartFight();
        }
    }

    private void StartFight()
    {
        LevelManager lm = levelManager!;
        lm.cameraMovable = false;
        float right = mainCam!.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)).X;
        float left = mainCam.ViewportToWorldPoint(Vector3.Zero).X;
        if (boss != null && bossGameObject != null)
        {
            Boss b = boss!;
            b.HPPanelActive();
            bossGameObject!.SetActive(true);
            bossGameObject.Transform.SetParent(Transform.Parent, worldPositionStays: true);
            Vector3 at = bossGameObject.Transform.Position;
            bossGameObject.Transform.Position = new Vector3(right + b.bossHalfSize, at.Y, at.Z);
            if (b.leftmost != null && b.rightmost != null)
            {
                Vector3 l = b.leftmost!.Position;
                b.leftmost.Position = new Vector3(left + b.bossHalfSize, l.Y, l.Z);
                b.rightmost!.Position = new Vector3(right - b.bossHalfSize, l.Y, b.rightmost.Position.Z);
            }

            b.HPPanelAnim?.SetBool(Boss.IsFadeInParameter, true);
        }

        lm.HurryUpFlashing = false;
        lm.HurryUpObject?.SetActive(false);
        lm.isTimeFrozen = true;
        lm.iconTimeLeft?.Freeze();
        lm.bossAppeared = true;
        GameObject.SetActive(false);
    }
}
