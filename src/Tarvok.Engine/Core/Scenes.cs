namespace Tarvok.Engine;

/// <summary>A scene of the build list: its name and the recipe that builds its objects.</summary>
public sealed record SceneDefinition(string Name, Action<EngineRuntime> Recipe);

/// <summary>The build list of scenes and scene loading, which takes effect at the end of the current frame.</summary>
public sealed class SceneManager
{
    private readonly List<SceneDefinition> buildList = [];
    private int nextHandle = 1;
    private int? pendingPlace;

    public int SceneCount => buildList.Count;

    /// <summary>The name of the active scene ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>The place of the active scene in the build list (-1 before the first load).</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>A number that changes with every scene load, also when the same scene is loaded again.</summary>
    public int ActiveSceneHandle { get; private set; }

    public bool IsLoadPending => pendingPlace is not null;

    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    public void Add(string name, Action<EngineRuntime> recipe)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"Scene '{name}' is already in the build list.", nameof(name));
        }

        buildList.Add(new SceneDefinition(name, recipe));
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
        {
            if (buildList[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>Loads the scene of that name at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        int place = IndexOf(name);
        if (place < 0)
        {
            throw new ArgumentException($"Unknown scene '{name}': it is not in the build list.", nameof(name));
        }

        pendingPlace = place;
    }

    /// <summary>Loads the scene at that place of the build list at the end of the frame.</summary>
    public void LoadScene(int place)
    {
        if (place < 0 || place >= buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(place), place, $"There is no scene at place {place} of the build list ({buildList.Count} scenes).");
        }

        pendingPlace = place;
    }

    internal int? TakePending()
    {
        int? p = pendingPlace;
        pendingPlace = null;
        return p;
    }

    internal SceneDefinition Activate(int place)
    {
        ActiveSceneIndex = place;
        ActiveSceneName = buildList[place].Name;
        ActiveSceneHandle = nextHandle++;
        return buildList[place];
    }
}
