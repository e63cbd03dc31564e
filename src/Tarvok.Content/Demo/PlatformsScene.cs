using Tarvok.Content.Levels;
using Tarvok.Content.Scenes;

namespace Tarvok.Content.Demo;

/// <summary>
/// The sample scene "platforms": the map <c>content/levels/platforms.tmj</c>, a short desert level of springs, a
/// ferry, a lift, falling stones and wrapping platforms, played as a level is.
/// </summary>
public static class PlatformsScene
{
    public const string Name = "platforms";

    /// <summary>The map's file in the levels folder.</summary>
    public static string MapPath => Path.Combine(LevelLoader.Folder, Name + ".tmj");

    /// <summary>The scene recipe.</summary>
    public static void Build() => LevelScene.Build(LevelLoader.LoadFile(MapPath), 0);
}
