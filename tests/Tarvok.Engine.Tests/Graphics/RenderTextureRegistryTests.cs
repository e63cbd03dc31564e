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
        Assert.Equal((version + 2, 8), (textures.Get(promo).Version, textures.Get(promo).Width));

        textures.Remove(promo);
        Assert.False(textures.Contains(promo));
        Assert.NotEqual(promo, textures.Add(new PixelImage(1, 1)));
        Assert.Throws<ArgumentException>(() => textures.Remove(TextureRegistry.MainAtlasId));
        Assert.Throws<KeyNotFoundException>(() => textures.Get(promo));
    }
}
