/*
 * Writes a settings file into a temporary folder, reads it through
 * `GameBoot.ReadRemoteConfigAddress`, and checks the address returned or, for a malformed file,
 * the null result and the logged error.
 */
using Tarvok.Content.Boot;

namespace Tarvok.Content.Tests.Boot;

public sealed class BuildRemoteConfigTests
{
    [Theory]
    [InlineData("""{"address": "https://example.invalid/settings.json"}""", "https://example.invalid/settings.json", null)]
    [InlineData("\uFEFF{\"address\": \"\"}", "", null)]
    [InlineData("""{"address": 5}""", null, "\"address\" must be a text, not number")]
    [InlineData("""["https://example.invalid"]""", null, "is not an object with an \"address\"")]
    [InlineData("""{"address": """, null, "is not valid JSON")]
    public void The_build_file_gives_its_address_or_a_clear_error(string json, string? address, string? error)
    {
        using var folder = new TempFolder();
        string path = folder.File("remote-config.json");
        File.WriteAllText(path, json);
        using HeadlessRun run = HeadlessRun.Bare();

        Assert.Equal(address, GameBoot.ReadRemoteConfigAddress(path));
        if (error is not null)
        {
            // One log line must hold both the reason and the path.
            Assert.Contains(run.LogLines, l => l.Contains(error, StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
        }
    }
}
