namespace Tarvok.Game.Enemies;

/// <summary>A wasp flying back and forth on a looping path; nothing added to <see cref="LoopingMonster"/>.</summary>
public class Wasp : LoopingMonster
{
}
