using Tarvok.Engine;

namespace Tarvok.Game.Framework;

/// <summary>A marker the scene editor draws its grid for; it does nothing in the game.</summary>
public class EditorGrid : Behaviour
{
}
