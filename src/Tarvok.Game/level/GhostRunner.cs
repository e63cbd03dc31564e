using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Level;

/// <summary>
/// The ghost of the level's best run, with the ghost assist on: a see-through hero that goes where the best run
/// went, frame by frame from the level's start, in the pictures it showed. It is only drawn: it has no collider and
/// no rule looks at it, so it never changes what happens in the level.
/// </summary>
public sealed class GhostRunner : Behaviour
{
    /// <summary>How much of the ghost shows (its picture's colour in the scene).</summary>
    public const float Opacity = 0.45f;

    private static readonly Vector3 FacingRight = Vector3.One;
    private static readonly Vector3 FacingLeft = new(-1f, 1f, 1f);

    // Set in the scene.
    public SpriteRenderer? look;

    [NonSerialized] public LevelManager? levelManager;

    private GhostTrack? track;
    private Sprite?[] sprites = [];

    /// <summary>Whether a ghost runs in this level.</summary>
    public bool IsRunning => track is not null;

    public override void Start()
    {
        levelManager ??= FindObjectOfType<LevelManager>();
        look ??= GetComponent<SpriteRenderer>();
        if (look != null)
        {
            look!.Visible = false;
        }

        int level = levelManager != null ? levelManager!.levelNumber : 0;
        if (!AssistSettings.Ghost || level is < 1 or > GameManager.levelCount || look == null)
        {
            return;
        }

        track = ReplayFile.ReadGhost(GamePlatform.App.DataFolder, level);
        Atlas? atlas = levelManager!.player?.GetComponent<SpriteRenderer>()?.Sprite?.Atlas;
        if (track is null || atlas is null)
        {
            track = null;
            return;
        }

        // The pictures by name, once: a name the atlas no longer has shows nothing in its frames.
        sprites = new Sprite?[track.SpriteNames.Count];
        for (int i = 0; i < sprites.Length; i++)
        {
            sprites[i] = atlas.TryGet(track.SpriteNames[i], out Sprite? s) ? s : null;
        }

        levelManager.ghostShown = true;
    }

    public override void LateUpdate()
    {
        if (track is null)
        {
            return;
        }

        int frame = EngineRuntime.Current.Time.FrameCount - EngineRuntime.Current.SceneFirstFrame;
        if (track.TryGet(frame, out Vector3 position, out int sprite, out bool facingLeft) && sprites[sprite] is { } picture)
        {
            look!.Sprite = picture;
            look.Visible = true;
            Transform.Position = position;
            Transform.LocalScale = facingLeft ? FacingLeft : FacingRight;
        }
        else
        {
            look!.Visible = false;
        }
    }
}
