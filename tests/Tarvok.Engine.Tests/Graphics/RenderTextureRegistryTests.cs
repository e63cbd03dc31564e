/*
 * Checks the registry that hands out texture ids for atlases and run-time pictures. The main atlas
 * has id 0 and pictures added later get ids of their own; a version number per texture rises when
 * its pixels change. The second test covers which textures count as atlases and what is left of an
 * image after its pixels are released.
 */
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Tests.Graphics;

public class RenderTextureRegistryTests
{
    [Fact]
    public void Run_time_pictures_get_new_ids_and_versions_that_rise_on_change()
    {
        var textures = new TextureRegistry();
        Atlas atlas = new AtlasBuilder(64).Add("dot", new PixelImage(2, 2)).Build();
        textures.SetMainAtlas(atlas);
        int promo = textures.Add(new PixelImage(4, 4), "promo");
        Assert.Equal(1, promo);
        Assert.Same(atlas.Image, textures.Get(0).Image);

        int version = textures.Get(promo).Version;
        textures.Replace(promo, new PixelImage(8, 8));
        textures.MarkChanged(promo);
        // Replace and MarkChanged each raise the version by one, and the id stays valid while the
        // picture's size goes from 4 to 8.
        Assert.Equal((version + 2, 8), (textures.Get(promo).Version, textures.Get(promo).Width));

        textures.Remove(promo);
        Assert.False(textures.Contains(promo));
        // A removed id is not handed out again, so a stale id cannot come to mean another picture.
        Assert.NotEqual(promo, textures.Add(new PixelImage(1, 1)));
        Assert.Throws<ArgumentException>(() => textures.Remove(TextureRegistry.MainAtlasId));
        Assert.Throws<KeyNotFoundException>(() => textures.Get(promo));
    }

    [Fact]
    public void Only_atlases_are_marked_for_a_host_to_let_their_pixels_go()
    {
        var textures = new TextureRegistry();
        Atlas main = new AtlasBuilder(64).Add("dot", new PixelImage(2, 2)).Build();
        Atlas other = new AtlasBuilder(64).Add("glyph", new PixelImage(3, 3)).Build();
        textures.SetMainAtlas(main);
        int picture = textures.Add(new PixelImage(4, 4), "promo");
        // IdOf registers an atlas it has not met before, and marks it as an atlas too.
        int second = textures.IdOf(other);
        Assert.Equal((true, false, true), (textures.Get(0).IsAtlas, textures.Get(picture).IsAtlas, textures.Get(second).IsAtlas));

        // Let go, the picture keeps its size for the GPU's copy; reading it after is a plain error.
        main.Image.ReleasePixels();
        Assert.True(main.Image.PixelsReleased);
        Assert.Equal((64, AtlasBuilder.HeightStep), (textures.Get(0).Width, textures.Get(0).Height));
        var error = Assert.Throws<InvalidOperationException>(() => main.Image.Pixels);
        Assert.Contains("let go", error.Message, StringComparison.Ordinal);
    }
}
