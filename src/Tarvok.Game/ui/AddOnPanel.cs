using Tarvok.Engine;

namespace Tarvok.Game.UI;

/// <summary>Marks the add-on panel of a level; the offers on it are <see cref="AddOnOption"/> buttons.</summary>
public class AddOnPanel : Behaviour
{
}
