using System.Text;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Level;

/// <summary>
/// Records every level played as an input script with its seed, and keeps the best run of each level in the data
/// folder (<see cref="ReplayFile"/>). A level's frames count from its own first frame, and a level loaded during a
/// run starts its random source again from a seed drawn for it, so that <c>tarvok --scene N --input FILE</c> (which
/// starts a fresh run at the level, with the seed the file names) plays the same frames. A run's first scene keeps
/// the run's own seed, so a run started at a level plays exactly as it always has.
/// </summary>
public sealed class LevelRecording
{
    private static readonly RunLocal<LevelRecording?> Installed = new();

    private readonly EngineRuntime runtime;
    private readonly InputRecorder recorder;
    private PlayAssists assistsAtStart;
    private bool offerHeldBack;

    private LevelRecording(EngineRuntime runtime)
    {
        this.runtime = runtime;
        recorder = new InputRecorder(runtime.Time);
    }

    /// <summary>The hero's place and look in each frame of the level being recorded (for its ghost, if it is kept as best).</summary>
    public GhostTrack Ghost { get; } = new();

    /// <summary>The level being recorded (0: none).</summary>
    public int Level { get; private set; }

    /// <summary>The seed the level's random source started from.</summary>
    public ulong Seed { get; private set; }

    /// <summary>The text of the last level won in this run, kept as best or not.</summary>
    public string? LastWonRun { get; private set; }

    /// <summary>The recording of the current run, if one is installed.</summary>
    public static LevelRecording? Current => EngineRuntime.HasCurrent ? Installed.Value : null;

    /// <summary>Records the levels of <paramref name="runtime"/> from now on.</summary>
    public static LevelRecording Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var recording = new LevelRecording(runtime);
        Installed.In(runtime).Value = recording;
        runtime.Input.Observer = recording.recorder;
        runtime.SceneBuilding += recording.OnSceneBuilding;
        return recording;
    }

    private void OnSceneBuilding(SceneStart scene)
    {
        int level = LevelManager.LevelNumberOf(scene.Name);
        if (level is < 1 or > GameManager.levelCount)
        {
            recorder.Stop();
            Level = 0;
            return;
        }

        if (scene.AtStart)
        {
            Seed = runtime.Options.Seed;
        }
        else
        {
            Seed = runtime.Random.NextUInt() | ((ulong)runtime.Random.NextUInt() << 32);
            runtime.Random.Reseed(Seed);
        }

        Level = level;
        Ghost.Clear();
        assistsAtStart = new PlayAssists(AssistSettings.JumpBufferInPlay, AssistSettings.LedgeGraceInPlay);
        offerHeldBack = GamePlatform.Current.HoldsBackFreeOffer && Services.PowerFreePopup.PlayerChoiceOffersAt(level);
        recorder.Start(scene.FirstFrame, runtime.Input);
    }

    /// <summary>
    /// The level is won now: its recording ends here and is kept if it is the level's best. A run that needed a
    /// revive, whose forgiving assists changed in play, or that started without the free power-up offer the
    /// player's choice would have shown, is not kept: a replay from the level's start could not play it the same way.
    /// </summary>
    public void LevelWon(int level, ReplayResult result, bool revived, LevelAssists used)
    {
        if (level != Level || !recorder.IsRecording)
        {
            return;
        }

        recorder.Stop();
        var header = new ReplayHeader(level, Seed, assistsAtStart, result);
        var text = new StringBuilder(4096);
        header.WriteTo(text);
        recorder.WriteScript(text, result.Frames);
        LastWonRun = text.ToString();
        bool assistsKept = used.JumpBuffer == assistsAtStart.JumpBuffer && used.LedgeGrace == assistsAtStart.LedgeGrace;
        if (!revived && assistsKept && !offerHeldBack && !recorder.Overflowed && ReplayFile.KeepIfBest(GamePlatform.App.DataFolder, header, LastWonRun))
        {
            ReplayFile.KeepGhost(GamePlatform.App.DataFolder, level, Ghost);
        }
    }

    /// <summary>The hero as this frame leaves him (after every frame's updates), for the ghost track.</summary>
    public void NoteHero(System.Numerics.Vector3 position, Engine.Graphics.Sprite? sprite, bool isFacingLeft)
    {
        if (Level != 0 && recorder.IsRecording)
        {
            Ghost.Note(runtime.Time.FrameCount - runtime.SceneFirstFrame, position, sprite, isFacingLeft);
        }
    }

    /// <summary>Frames since the level's first frame, the current one included.</summary>
    public int FramesIntoLevel => runtime.Time.FrameCount - runtime.SceneFirstFrame + 1;
}
