namespace Tarvok.Engine.Graphics;

/// <summary>
/// One textured quad of a frame, in virtual-screen pixels (origin top left, y down). The texture is named by id
/// (0 is the game's atlas; run-time textures get their own ids). <see cref="Rotation"/> turns the quad about
/// <see cref="OriginX"/>, <see cref="OriginY"/> (pixels from the quad's top-left corner), clockwise on screen.
/// A command with texture id -1 fills its rectangle with the colour.
/// </summary>
public struct DrawCommand
{
    public int TextureId;
    public RectInt Source;
    public float X;
    public float Y;
    public float Width;
    public float Height;
    public float Rotation;
    public float OriginX;
    public float OriginY;
    public Color Color;
    public bool FlipX;
    public bool FlipY;
}

/// <summary>
/// The backend-neutral list of what a frame draws, in drawing order. The engine fills it after each frame; the
/// desktop host draws it. Its storage is reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    public const int FillTexture = -1;

    private DrawCommand[] commands = new DrawCommand[1024];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    /// <summary>The colour the frame is cleared to.</summary>
    public Color Background { get; set; } = Color.Black;

    public void Clear() => Count = 0;

    public ref DrawCommand Add()
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        ref DrawCommand c = ref commands[Count++];
        c = default;
        return ref c;
    }

    public void Add(in DrawCommand command) => Add() = command;

    public void FillRect(float x, float y, float width, float height, Color color)
    {
        ref DrawCommand c = ref Add();
        c.TextureId = FillTexture;
        c.X = x;
        c.Y = y;
        c.Width = width;
        c.Height = height;
        c.Color = color;
    }
}

/// <summary>
/// A pass that adds to a frame's draw list, such as the world's sprites, the user interface, the debugging
/// windows or collider outlines. Passes run in ascending <see cref="Order"/>.
/// </summary>
public interface IRenderPass
{
    int Order { get; }

    void Render(DrawList list);
}
