using Tarvok.Content.Art;

namespace Tarvok.Desktop.Tests.Host;

public class AppIconTests
{
    private static readonly Engine.Graphics.PixelImage Picture = AppIcon.Picture(GameArt.Build());

    [Fact]
    public void The_program_carries_the_window_icon_drawn_from_the_current_art()
    {
        // MonoGame's window looks for this resource name in the program; a redrawn hero needs `tarvok export-art`
        // copied over src/Tarvok.Desktop/Icon.bmp and Icon.ico.
        using var stream = typeof(Program).Assembly.GetManifestResourceStream("Icon.bmp");
        Assert.NotNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        Assert.Equal(AppIcon.Bmp(Picture), copy.ToArray());
    }

    [Fact]
    public void The_executable_icon_is_drawn_from_the_current_art()
    {
        Assert.Equal(AppIcon.Ico(Picture), File.ReadAllBytes(SourceTree.Path("src", "Tarvok.Desktop", "Icon.ico")));
    }
}
