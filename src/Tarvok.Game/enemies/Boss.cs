using Tarvok.Engine.Animation;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Enemies;

/// <summary>The boss at the end of some levels; this holds the health panel the level controller fades.</summary>
public class Boss : Monster
{
    /// <summary>The animation controller of the boss's health panel.</summary>
    public Animator? HPPanelAnim;
}
