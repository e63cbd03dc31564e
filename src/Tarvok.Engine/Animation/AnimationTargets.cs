using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Animation;

/// <summary>A component whose colour clips can key (sprite renderers, UI images and texts).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>A component that shows a sprite which clips can swap frame by frame (sprite renderers, UI images).</summary>
public interface ISpriteTarget : IColorTarget
{
    Sprite? Sprite { get; set; }
}

/// <summary>A component with an alpha of its own that multiplies everything below it (UI groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
