/*
 * Renders a frame in two passes: the draw commands go into a small fixed-size target, which is
 * then stretched onto the window. Present runs the whole sequence, and starts with Upload so that
 * the GPU textures match the registry before any command refers to them. The `uploaded` list links
 * the two steps: Upload fills it by texture id and Draw looks ids up in it. All of this works on
 * the graphics device passed in, which this class uses but does not dispose.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Logging;
using EngineColor = Tarvok.Engine.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarvok.Desktop.Host;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> with MonoGame: every quad into a 427x240 render target (non-premultiplied
/// alpha, point sampling), then that target onto the back buffer scaled by a whole factor with
/// <see cref="SamplerState.PointClamp"/>, letterboxed in black. Textures of the registry are uploaded when their
/// version changes and released when they are removed. With <c>releaseAtlasPixels</c> the atlases' pixels are let
/// go once uploaded: they never change, and the GPU keeps its own copy.
/// </summary>
internal sealed class FramePresenter : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly RenderTarget2D target;
    /// <summary>
    /// One white pixel, stretched and tinted by Draw to make plain filled rectangles.
    /// </summary>
    private readonly Texture2D white;
    /// <summary>
    /// The index is the registry's texture id. A null texture marks a slot with nothing on the GPU,
    /// whatever its version says.
    /// </summary>
    private readonly List<(Texture2D? Texture, int Version)> uploaded = [];
    private readonly bool releaseAtlasPixels;
    /// <summary>
    /// Keeps a bad texture id, which may come back every frame, from filling the log.
    /// </summary>
    private bool missingTextureReported;

    public FramePresenter(GraphicsDevice device, bool releaseAtlasPixels = false)
    {
        this.device = device;
        this.releaseAtlasPixels = releaseAtlasPixels;
        batch = new SpriteBatch(device);
        target = new RenderTarget2D(device, VirtualScreen.Width, VirtualScreen.Height, false, SurfaceFormat.Color, DepthFormat.None);
        white = new Texture2D(device, 1, 1);
        white.SetData([XnaColor.White]);
    }

    /// <summary>Draws the list into the window's back buffer.</summary>
    public void Present(DrawList list, TextureRegistry textures, in Letterbox box)
    {
        Upload(textures);

        device.SetRenderTarget(target);
        device.Clear(ToXna(list.Background));
        // Deferred mode draws in the order of submission, so later commands cover earlier ones;
        // the list's order is the depth order.
        batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        ReadOnlySpan<DrawCommand> commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            Draw(commands[i]);
        }

        batch.End();

        // The target has to be unbound before it can be drawn as a texture. The black clear then
        // supplies the letterbox bars.
        device.SetRenderTarget(null);
        device.Clear(XnaColor.Black);
        // Opaque copies the target's colours as they are, whatever alpha the first pass left in
        // it.
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(target, new Rectangle(box.X, box.Y, box.Width, box.Height), XnaColor.White);
        batch.End();
    }

    private void Draw(in DrawCommand c)
    {
        Texture2D? texture;
        Rectangle source;
        if (c.TextureId == DrawList.FillTexture)
        {
            texture = white;
            source = new Rectangle(0, 0, 1, 1);
        }
        else
        {
            // An id outside the list and a slot emptied by Upload both end as null, and so take
            // the same skip-and-warn path.
            texture = c.TextureId >= 0 && c.TextureId < uploaded.Count ? uploaded[c.TextureId].Texture : null;
            if (texture is null)
            {
                if (!missingTextureReported)
                {
                    Log.Warning($"A draw command names texture {c.TextureId}, which is not in the registry; such commands are skipped.");
                    missingTextureReported = true;
                }

                return;
            }

            // An empty source rectangle stands for the whole texture.
            source = c.Source.Width > 0 && c.Source.Height > 0
                ? new Rectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height)
                : texture.Bounds;
        }

        if (c.Width <= 0f || c.Height <= 0f || c.Color.A <= 0f)
        {
            return;
        }

        // Size is expressed as a scale of the source: 16 pixels drawn 32 wide gives 2. For a fill
        // the source is 1 by 1, so the scale is the size itself.
        var scale = new Vector2(c.Width / source.Width, c.Height / source.Height);
        var position = new Vector2(c.X, c.Y);
        float radians = 0f;
        if (c.Rotation != 0f)
        {
            // Turn the top-left corner about the origin; the quad is then drawn from that corner, turned.
            radians = MathHelper.ToRadians(c.Rotation);
            float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
            float ox = -c.OriginX, oy = -c.OriginY;
            // Example: a quad at (10, 10) with origin (8, 8) turned 90 degrees has its corner land
            // at (26, 10), while the pivot stays at (18, 18).
            position = new Vector2(c.X + c.OriginX + ox * cos - oy * sin, c.Y + c.OriginY + ox * sin + oy * cos);
        }

        SpriteEffects effects = SpriteEffects.None;
        if (c.FlipX)
        {
            effects |= SpriteEffects.FlipHorizontally;
        }

        if (c.FlipY)
        {
            effects |= SpriteEffects.FlipVertically;
        }

        // The origin passed is zero because the position already allows for the turn; passing the
        // command's origin too would shift the quad twice.
        batch.Draw(texture, position, source, ToXna(c.Color), radians, Vector2.Zero, scale, effects, 0f);
    }

    private void Upload(TextureRegistry textures)
    {
        bool releasedPixels = false;
        // Slots are only added, so an id keeps its index for the presenter's whole life.
        while (uploaded.Count < textures.Capacity)
        {
            uploaded.Add((null, 0));
        }

        for (int id = 0; id < uploaded.Count; id++)
        {
            (Texture2D? texture, int version) = uploaded[id];
            // The registry no longer has this id, so its GPU copy is freed and the slot can serve
            // a later texture.
            if (!textures.TryGet(id, out TextureEntry? entry))
            {
                if (texture is not null)
                {
                    texture.Dispose();
                    uploaded[id] = (null, 0);
                }

                continue;
            }

            if (texture is not null && version == entry.Version)
            {
                continue;
            }

            PixelImage image = entry.Image;
            // A changed image of the same size reuses its texture; only a new size needs a new
            // one.
            if (texture is null || texture.Width != image.Width || texture.Height != image.Height)
            {
                texture?.Dispose();
                texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
            }

            texture.SetData(image.Pixels);
            uploaded[id] = (texture, entry.Version);
            // Must follow SetData, which reads these pixels. The version stored above keeps later
            // frames from uploading the entry again.
            if (releaseAtlasPixels && entry.IsAtlas)
            {
                image.ReleasePixels();
                releasedPixels = true;
            }
        }

        if (releasedPixels)
        {
            // Once, at the first frame: hand the atlas's memory back now rather than at the next level's load.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
    }

    private static XnaColor ToXna(EngineColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach ((Texture2D? texture, _) in uploaded)
        {
            texture?.Dispose();
        }

        uploaded.Clear();
        white.Dispose();
        target.Dispose();
        batch.Dispose();
    }
}
