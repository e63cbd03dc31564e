using Tarvok.Content.Levels;
using Tarvok.Content.Tuning;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The hero's motion values the level checks use: the tuning file's (the box of the normal form is the default of HeroMotion).</summary>
internal static class HeroMotionOfTuning
{
    public static HeroMotion Load()
    {
        HeroTuning t = GameTuning.Load().Hero;
        return new HeroMotion
        {
            Gravity = t.Gravity,
            MaxFallSpeed = t.MaxFallSpeed,
            MaxMoveSpeed = t.MaxMoveSpeed,
            InitialMoveSpeed = t.InitialMoveSpeed,
            AccRate = t.AccRate,
            JumpSpeed = t.JumpSpeed,
            EarlyJumpEndModifier = t.EarlyJumpEndModifier,
        };
    }
}
