namespace Tarvok.Game.Player;

/// <summary>The hero's form: the two forms and the timed changes between them.</summary>
public enum PlayerStates
{
    Normal = 1,
    Normal2Super = 2,
    Super = 3,
    Super2Normal = 4,
}
