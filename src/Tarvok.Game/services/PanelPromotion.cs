using Tarvok.Engine;

namespace Tarvok.Game.Services;

/// <summary>The start-up promotion panel; its display belongs to the cross-promotion screens.</summary>
public class PanelPromotion : Behaviour
{
}
