using StbImageSharp;
using StbImageWriteSharp;
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Platform;

/// <summary>
/// Reads PNG and JPEG pictures that come from outside (downloads, cached files) and writes pictures as PNG. A bad
/// picture is reported as an error text, never thrown, and one larger than <see cref="MaxPicturePixels"/> is refused
/// before it is decoded.
/// </summary>
public static class PictureCodec
{
    /// <summary>Largest picture decoded, in pixels (4096 x 4096).</summary>
    public const long MaxPicturePixels = 4096L * 4096;

    /// <summary>Decodes <paramref name="bytes"/>; on failure <paramref name="error"/> says why (naming <paramref name="source"/>).</summary>
    public static bool TryDecode(byte[] bytes, string source, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Picture? picture, out string? error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        picture = null;
        error = null;
        if (!IsPng(bytes) && !IsJpeg(bytes))
        {
            error = "Not a PNG or JPEG picture: " + source;
            return false;
        }

        try
        {
            using (var probe = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info is null || info.Value.Width <= 0 || info.Value.Height <= 0)
                {
                    error = "Picture could not be decoded: " + source;
                    return false;
                }

                if ((long)info.Value.Width * info.Value.Height > MaxPicturePixels)
                {
                    error = "Picture is too large (" + info.Value.Width + "x" + info.Value.Height + " pixels): " + source;
                    return false;
                }
            }

            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            picture = new Picture(image.Width, image.Height, image.Data);
            return true;
        }
        catch (Exception ex)
        {
            // Pictures come from outside: any failure of the decoder is reported, never thrown.
            error = "Picture could not be decoded (" + ex.Message + "): " + source;
            return false;
        }
    }

    /// <summary>The picture as a PNG file's bytes.</summary>
    public static byte[] EncodePng(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(picture.Rgba, picture.Width, picture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The picture as packed pixels, ready to become a texture.</summary>
    public static PixelImage ToPixelImage(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var pixels = new uint[picture.Width * picture.Height];
        byte[] rgba = picture.Rgba;
        for (int i = 0; i < pixels.Length; i++)
        {
            int b = i * 4;
            pixels[i] = rgba[b] | ((uint)rgba[b + 1] << 8) | ((uint)rgba[b + 2] << 16) | ((uint)rgba[b + 3] << 24);
        }

        return new PixelImage(picture.Width, picture.Height, pixels);
    }

    private static bool IsPng(byte[] b) =>
        b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D &&
        b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    private static bool IsJpeg(byte[] b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
