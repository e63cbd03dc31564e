using Tarvok.Engine;

namespace Tarvok.Game.Data;

/// <summary>
/// Start-up, once per run: marks the start time, starts the remote-settings fetch and resets the per-run
/// counters. It lives for the whole run and finishes the fetch's copy on the main loop when the fetch has ended.
/// </summary>
public class InitGame : Behaviour
{
    public static InitGame? instance
    {
        get => RunInstance.Value;
        set => RunInstance.Value = value;
    }

    private static readonly RunLocal<InitGame?> RunInstance = new();

    public override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(this);
            return;
        }

        instance = this;
        DontDestroyOnLoad(GameObject);
        Context.Init();
        DataManager.ShowStartCount = 0;
        DataManager.CheckShowStartCount = 0;
        DataManager.InternetConnectShowTimes = 0;
    }

    public override void Update() => RemoteConfigController.MainLoopStep();
}
