namespace Tarvok.Game.Enemies;

/// <summary>A seahorse swimming back and forth on a looping path; nothing added to <see cref="LoopingMonster"/>.</summary>
public class Seahorse : LoopingMonster
{
}
