using System.Globalization;
using System.Numerics;
using Tarvok.Content.Boot;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Level;
using Tarvok.Game.World;

namespace Tarvok.Content.Levels;

/// <summary>
/// A whole level in one picture, one pixel per pixel: the level's real scene as it stands when play begins (every
/// tile, object and the hero at its start, drawn by the game's own renderer, view after view), over the sky colour
/// of its look, without the parallax background and the interface; hidden boxes get a dotted outline. Routes may be drawn over it as thin lines, the
/// hero's place in each frame of the route replayed headless.
/// </summary>
public static class LevelPicture
{
    /// <summary>The frames run before the picture: the objects' first steps and animations give them their looks.</summary>
    public const int SettleFrames = 2;

    /// <summary>The longest a route is followed (200 seconds of play, the longest time a level gives).</summary>
    public const int RouteFrameLimit = 60 * 200;

    /// <summary>The colours of the routes' lines, in the order the routes are given.</summary>
    public static readonly Color[] RouteColors = [Art.Palette.ColorOf(Art.Palette.HotRed), Art.Palette.ColorOf(Art.Palette.White), Art.Palette.ColorOf(Art.Palette.Yellow)];

    /// <summary>The route files of a level that exist: the route to the flag, then the all-coins route.</summary>
    public static IReadOnlyList<string> RouteFiles(int level)
    {
        string name = level.ToString(CultureInfo.InvariantCulture);
        return [.. new[] { name + ".txt", name + "-all.txt" }
            .Select(f => Path.Combine(LevelLoader.Folder, "routes", f))
            .Where(File.Exists)];
    }

    /// <summary>Draws level <paramref name="level"/> with the hero's path along each script of <paramref name="routes"/>.</summary>
    public static PixelImage Draw(int level, IReadOnlyList<InputScript> routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        PixelImage picture = DrawScene(level, out LevelMap map);
        for (int i = 0; i < routes.Count; i++)
        {
            DrawPath(picture, map, Trace(level, routes[i]), RouteColors[i % RouteColors.Length]);
        }

        return picture;
    }

    /// <summary>The picture's pixel of a world point: x from the map's left edge, y down from its top edge.</summary>
    public static (int X, int Y) PixelOf(LevelMap map, Vector2 world)
    {
        ArgumentNullException.ThrowIfNull(map);
        return ((int)MathF.Floor(world.X * LevelMap.TileSize), (int)MathF.Floor((map.TopRow + 1 - world.Y) * LevelMap.TileSize));
    }

    private static PixelImage DrawScene(int level, out LevelMap map)
    {
        using var run = new QuietRun(level);
        EngineRuntime rt = run.Runtime;
        map = LevelLoader.Load(level);
        for (int i = 0; i < SettleFrames; i++)
        {
            rt.Step();
        }

        WakeSleepers();
        Camera camera = Camera.Main ?? throw new InvalidOperationException($"level {level} has no camera");
        RenderSystem render = rt.RequireSystem<RenderSystem>();
        var picture = new PixelImage(map.Width * LevelMap.TileSize, map.Height * LevelMap.TileSize);
        picture.Fill(camera.BackgroundColor.ToPackedRgba());

        // The camera is moved over the level a view at a time; each view paints only its own part of the picture,
        // so that nothing is painted twice. The parallax background (the sorting layers behind the world's) stays out.
        Transform view = camera.Transform;
        Vector3 kept = view.Position;
        int viewWidth = (int)MathF.Floor(camera.ViewWidth) * LevelMap.TileSize;
        int viewHeight = (int)MathF.Floor(camera.ViewHeight) * LevelMap.TileSize;
        var list = new DrawList();
        Predicate<SpriteRenderer> inWorld = static r => r.SortingLayer > Prefabs.PrefabKit.NearSortingLayer;
        for (int top = 0; top < picture.Height; top += viewHeight)
        {
            for (int left = 0; left < picture.Width; left += viewWidth)
            {
                // The camera's centre such that the view's top-left pixel is the picture's (left, top).
                float x = (left + (VirtualScreen.Width / 2f)) / LevelMap.TileSize;
                float y = map.TopRow + 1 - ((top + (VirtualScreen.Height / 2f)) / LevelMap.TileSize);
                view.Position = new Vector3(x, y, kept.Z);
                render.BuildWorld(list, camera, inWorld);
                DrawListPainter.Paint(picture, list, render.Textures, left, top, new RectInt(left, top, viewWidth, viewHeight));
            }
        }

        view.Position = kept;
        OutlineHiddenBoxes(picture, map);
        return picture;
    }

    /// <summary>
    /// Cannons and lava fireballs sleep, switched off, until the view comes near them; the picture shows the whole
    /// level at once, so they are switched on to be drawn (no frame runs after, so none of them shoots).
    /// </summary>
    private static void WakeSleepers()
    {
        foreach (ObjectActivationTrigger sleeper in EngineObject.FindObjectsOfType<ObjectActivationTrigger>())
        {
            if (sleeper.targetObject != null)
            {
                sleeper.targetObject!.SetActive(true);
            }
        }
    }

    /// <summary>A hidden box shows nothing until it is hit; the picture marks its tile with a dotted outline.</summary>
    private static void OutlineHiddenBoxes(PixelImage picture, LevelMap map)
    {
        uint ink = Art.Palette.Get(Art.Palette.White);
        foreach (RewardBox box in EngineObject.FindObjectsOfType<RewardBox>(includeInactive: true))
        {
            if (!box.isHidden)
            {
                continue;
            }

            Vector3 p = box.Transform.Position;
            (int x, int y) = PixelOf(map, new Vector2(p.X - 0.5f, p.Y + 0.5f));
            for (int i = 0; i < LevelMap.TileSize; i += 2)
            {
                picture.Plot(x + i, y, ink);
                picture.Plot(x + i, y + LevelMap.TileSize - 1, ink);
                picture.Plot(x, y + i, ink);
                picture.Plot(x + LevelMap.TileSize - 1, y + i, ink);
            }
        }
    }

    /// <summary>The hero's place in every frame of the route, from the start of play to the win or the end.</summary>
    private static List<Vector2> Trace(int level, InputScript script)
    {
        using var run = new QuietRun(level);
        EngineRuntime rt = run.Runtime;
        var session = new RunSession(rt, script);
        LevelManager lm = EngineObject.FindObjectOfType<LevelManager>() ?? throw new InvalidOperationException($"level {level} has no level controller");
        var path = new List<Vector2>();
        while (rt.Time.FrameCount < RouteFrameLimit)
        {
            session.BeforeFrame();
            rt.Step();
            if (lm.player is { } hero && lm.gameState == LevelManager.GameStates.InGame)
            {
                Vector3 p = hero.Transform.Position;
                path.Add(new Vector2(p.X, p.Y));
            }

            if (lm.gameState is LevelManager.GameStates.Winning or LevelManager.GameStates.WonScreen or LevelManager.GameStates.Dying)
            {
                break;
            }
        }

        return path;
    }

    private static void DrawPath(PixelImage picture, LevelMap map, List<Vector2> path, Color color)
    {
        uint ink = color.ToPackedRgba();
        for (int i = 1; i < path.Count; i++)
        {
            (int x0, int y0) = PixelOf(map, path[i - 1]);
            (int x1, int y1) = PixelOf(map, path[i]);
            PixelLine.Walk(x0, y0, x1, y1, (x, y) => picture.Plot(x, y, ink));
        }
    }

    /// <summary>
    /// A headless, offline run of the level from an empty data folder of its own (removed afterwards), so that a
    /// picture never touches the player's progress and a route replays as it was recorded.
    /// </summary>
    private sealed class QuietRun : IDisposable
    {
        private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "tarvok-map-" + Guid.NewGuid().ToString("N"));

        public QuietRun(int level)
        {
            Runtime = GameBoot.CreateRuntime(new BootOptions { Headless = true, DataDirectory = dataFolder, NetworkReachable = false });

            // As a player who has turned the free power-up offer off: the level starts on its first frame, as its
            // routes were recorded.
            Runtime.Settings.SetInt(Game.Services.PowerFreePopup.DontShowPowerFreeKey, 1);
            Runtime.Start(level.ToString(CultureInfo.InvariantCulture));
        }

        public EngineRuntime Runtime { get; }

        public void Dispose()
        {
            Runtime.Settings.Flush();
            Engine.Storage.BackgroundWriter.FlushAll();
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system to clean.
            }
            catch (UnauthorizedAccessException)
            {
                // Left for the system to clean.
            }
        }
    }
}
