using System.Numerics;

namespace Tarvok.Engine.Graphics;

/// <summary>
/// Builds each frame's <see cref="DrawList"/>: the clear colour, the world's sprites seen by the main camera (sorted
/// by sorting layer, order and creation, placed on whole virtual pixels, those outside the view left out), then
/// every registered <see cref="IRenderPass"/> in ascending order. The host calls <see cref="BuildFrame"/> after each
/// frame it shows; headless runs that draw nothing never pay for it. Building reads the scene and never changes it.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<IRenderPass> passes = [];
    private ulong[] keys = new ulong[256];
    private DrawCommand[] pending = new DrawCommand[256];

    public RenderSystem(EngineRuntime runtime)
        : base(runtime)
    {
    }

    /// <summary>The render system of the current run, if it has one.</summary>
    public static RenderSystem? Current => EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<RenderSystem>() : null;

    public DrawList DrawList { get; } = new();

    public TextureRegistry Textures { get; } = new();

    /// <summary>Text drawing with the pixel font in the main atlas (null until an atlas holding the font is set).</summary>
    public TextLayout? Text { get; private set; }

    /// <summary>The clear colour when no camera is the main one.</summary>
    public Color DefaultBackground { get; set; } = Color.Black;

    /// <summary>World sprites in the last built frame.</summary>
    public int SpritesDrawn { get; private set; }

    /// <summary>World sprites left out of the last built frame because they lay outside the view.</summary>
    public int SpritesCulled { get; private set; }

    public IReadOnlyList<IRenderPass> Passes => passes;

    /// <summary>Makes <paramref name="atlas"/> texture 0 and, when it holds the pixel font, sets up <see cref="Text"/>.</summary>
    public void SetAtlas(Atlas atlas)
    {
        Textures.SetMainAtlas(atlas);
        Text = TextLayout.HasFont(atlas) ? new TextLayout(atlas, TextureRegistry.MainAtlasId) : null;
    }

    /// <summary>Adds a pass; passes of equal order run in the order they were added.</summary>
    public void AddPass(IRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (passes.Contains(pass))
        {
            return;
        }

        int at = passes.Count;
        while (at > 0 && passes[at - 1].Order > pass.Order)
        {
            at--;
        }

        passes.Insert(at, pass);
    }

    public bool RemovePass(IRenderPass pass) => passes.Remove(pass);

    /// <summary>Fills <see cref="DrawList"/> for the frame that has just run.</summary>
    public DrawList BuildFrame()
    {
        DrawList list = DrawList;
        list.Clear();
        Camera? camera = Camera.Main;
        list.Background = camera is not null ? camera.BackgroundColor : DefaultBackground;
        SpritesDrawn = 0;
        SpritesCulled = 0;
        if (camera is not null)
        {
            AddWorldSprites(list, camera, null);
        }

        for (int i = 0; i < passes.Count; i++)
        {
            passes[i].Render(list);
        }

        return list;
    }

    /// <summary>
    /// Fills <paramref name="list"/> with the world's sprites alone as <paramref name="camera"/> sees them (no
    /// passes), those <paramref name="include"/> refuses left out: for pictures of the world made outside the frame.
    /// </summary>
    public void BuildWorld(DrawList list, Camera camera, Predicate<SpriteRenderer>? include = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(camera);
        list.Clear();
        list.Background = camera.BackgroundColor;
        AddWorldSprites(list, camera, include);
    }

    /// <summary>
    /// Adds a sprite drawn in screen pixels (interface pictures): its region's top-left at (x, y), stretched to
    /// width × height (0 keeps the sprite's own size).
    /// </summary>
    public void DrawScreenSprite(DrawList list, Sprite sprite, float x, float y, Color color, float width = 0f, float height = 0f, bool flipX = false, bool flipY = false)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(sprite);
        ref DrawCommand c = ref list.Add();
        c.TextureId = Textures.IdOf(sprite.Atlas);
        c.Source = sprite.Region;
        c.X = x;
        c.Y = y;
        c.Width = width > 0f ? width : sprite.Width;
        c.Height = height > 0f ? height : sprite.Height;
        c.Color = color;
        c.FlipX = flipX;
        c.FlipY = flipY;
    }

    private void AddWorldSprites(DrawList list, Camera camera, Predicate<SpriteRenderer>? include)
    {
        IReadOnlyList<Component> renderers = Runtime.ComponentsOfType<SpriteRenderer>();
        int n = 0;
        float screenPpu = camera.PixelsPerUnit;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = (SpriteRenderer)renderers[i];
            Sprite? sprite = r.Sprite;
            if (sprite is null || !r.IsActiveAndEnabled || (include is not null && !include(r)))
            {
                continue;
            }

            Color color = r.FinalColor;
            if (color.A <= 0f)
            {
                continue;
            }

            if (!Place(r, sprite, camera, screenPpu, color, out DrawCommand cmd))
            {
                SpritesCulled++;
                continue;
            }

            if (n == keys.Length)
            {
                Array.Resize(ref keys, n * 2);
                Array.Resize(ref pending, n * 2);
            }

            pending[n] = cmd;
            keys[n] = SortKey(r.SortingLayer, r.SortingOrder, n);
            n++;
        }

        Span<ulong> sorted = keys.AsSpan(0, n);
        sorted.Sort();
        for (int i = 0; i < n; i++)
        {
            list.Add(in pending[(int)(sorted[i] & 0xFFFF_FFFF)]);
        }

        SpritesDrawn = n;
    }

    /// <summary>Works out a sprite's quad on the virtual screen; false when it lies wholly outside the view.</summary>
    private bool Place(SpriteRenderer r, Sprite sprite, Camera camera, float screenPpu, Color color, out DrawCommand cmd)
    {
        Transform t = r.Transform;
        Vector3 scale = t.LossyScale;
        float k = screenPpu / sprite.PixelsPerUnit;
        float w = sprite.Width * MathF.Abs(scale.X) * k;
        float h = sprite.Height * MathF.Abs(scale.Y) * k;
        cmd = default;
        if (w <= 0f || h <= 0f)
        {
            return false;
        }

        bool flipX = (scale.X < 0f) ^ r.FlipX;
        bool flipY = (scale.Y < 0f) ^ r.FlipY;
        Vector2 pivot = sprite.Pivot;

        // The pivot in pixels from the quad's top-left corner; mirroring mirrors it with the picture.
        float ox = (flipX ? 1f - pivot.X : pivot.X) * w;
        float oy = (flipY ? pivot.Y : 1f - pivot.Y) * h;
        Vector2 at = camera.WorldToScreenPixel(t.Position) + camera.DrawOffset;
        float x = VirtualScreen.Snap(at.X - ox);
        float y = VirtualScreen.Snap(at.Y - oy);
        float rotation = -t.Rotation;
        if (rotation == 0f)
        {
            if (x >= VirtualScreen.Width || y >= VirtualScreen.Height || x + w <= 0f || y + h <= 0f)
            {
                return false;
            }
        }
        else
        {
            float reach = w + h;
            if (at.X - reach >= VirtualScreen.Width || at.Y - reach >= VirtualScreen.Height || at.X + reach <= 0f || at.Y + reach <= 0f)
            {
                return false;
            }
        }

        cmd.TextureId = Textures.IdOf(sprite.Atlas);
        cmd.Source = sprite.Region;
        cmd.X = x;
        cmd.Y = y;
        cmd.Width = w;
        cmd.Height = h;
        cmd.Rotation = rotation;
        cmd.OriginX = ox;
        cmd.OriginY = oy;
        cmd.Color = color;
        cmd.FlipX = flipX;
        cmd.FlipY = flipY;
        return true;
    }

    /// <summary>
    /// Sorting layer, order and place packed into one number that sorts as they do. The place in the list of
    /// renderers is their creation order (the per-class registry keeps it), so equal layers and orders keep it.
    /// </summary>
    private static ulong SortKey(int layer, int order, int place) =>
        ((ulong)(Math.Clamp(layer, short.MinValue, short.MaxValue) - short.MinValue) << 48) |
        ((ulong)(Math.Clamp(order, short.MinValue, short.MaxValue) - short.MinValue) << 32) |
        (uint)place;
}
