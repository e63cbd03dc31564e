using Tarvok.Engine.Graphics;
using Tarvok.Engine.Platform;
using Tarvok.Engine.UI;

namespace Tarvok.Game.Services;

/// <summary>
/// Puts a downloaded or cached picture into a raw image. Each image keeps one texture of its own, whose pixels are
/// replaced by the next picture, so turning through the apps does not pile up textures.
/// </summary>
public static class PromotionPicture
{
    public static void Show(RawImage? image, Picture picture)
    {
        if (image == null)
        {
            return;
        }

        TextureRegistry? textures = RenderSystem.Current?.Textures;
        if (textures is null)
        {
            // Nothing draws in this run; the image still knows the picture's size.
            image.SetTexture(-1, picture.Width, picture.Height);
            return;
        }

        PixelImage pixels = PictureCodec.ToPixelImage(picture);
        int id = image.TextureId;
        if (id > TextureRegistry.MainAtlasId && textures.Contains(id))
        {
            textures.Replace(id, pixels);
        }
        else
        {
            id = textures.Add(pixels, "promotion");
        }

        image.SetTexture(id, picture.Width, picture.Height);
    }

    /// <summary>Gives the image's texture back when the image goes away.</summary>
    public static void Release(RawImage? image)
    {
        if (image == null || image.TextureId <= TextureRegistry.MainAtlasId)
        {
            return;
        }

        TextureRegistry? textures = RenderSystem.Current?.Textures;
        if (textures is not null && textures.Contains(image.TextureId))
        {
            textures.Remove(image.TextureId);
        }

        image.SetTexture(-1, 0, 0);
    }
}
