using Tarvok.Engine.Graphics;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Platform;
using Tarvok.Engine.UI;

namespace Tarvok.Game.Services;

/// <summary>
/// Brings a promoted app's picture from its cache file, or from the web into the cache, and puts it into a raw
/// image. Each image keeps one texture of its own, whose pixels are
/// replaced by the next picture, so turning through the apps does not pile up textures.
/// </summary>
public static class PromotionPicture
{
    /// <summary>
    /// Hands the picture cached at <paramref name="path"/> to <paramref name="show"/> at once; when there is none, or
    /// it cannot be read (it is dropped), downloads <paramref name="url"/> into the cache and hands it on when it
    /// arrives, if <paramref name="stillWanted"/> then holds (the display has not turned to another app or left).
    /// With <paramref name="asPng"/> a picture that is not a PNG is encoded as one before it is kept.
    /// </summary>
    public static void Load(string path, string url, bool asPng, Func<bool> stillWanted, Action<Picture> show)
    {
        ArgumentNullException.ThrowIfNull(stillWanted);
        ArgumentNullException.ThrowIfNull(show);
        if (File.Exists(path))
        {
            Log.Info(PromotionCache.FileUrl(path));
            if (PromotionCache.TryLoadPicture(path, out Picture? cached, out string? error))
            {
                show(cached);
                return;
            }

            Log.Info(error ?? string.Empty);
        }

        GetAppPromotion.Pictures.DownloadPicture(url, result =>
        {
            if (!result.Succeeded || result.Picture is null)
            {
                return;
            }

            if (asPng)
            {
                GetAppPromotion.StoreIcon(path, result);
            }
            else
            {
                PromotionCache.Write(path, result.Bytes);
            }

            Log.Info(path);
            if (stillWanted())
            {
                show(result.Picture);
            }
        });
    }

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
