using Tarvok.Content.Levels;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The hero's motion values the level checks use.</summary>
internal static class HeroMotionOfTuning
{
    public static HeroMotion Load() => new();
}
