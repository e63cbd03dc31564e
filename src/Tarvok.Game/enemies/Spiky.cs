namespace Tarvok.Game.Enemies;

/// <summary>A plain walker; its look, speed and whether it can be stomped come from its scene data.</summary>
public class Spiky : Monster
{
}
