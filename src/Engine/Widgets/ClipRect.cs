using Solitaire.Engine.Input;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Rendering;

namespace Solitaire.Engine.Widgets;

/// <summary>A node whose children are drawn and hit only inside its rectangle (a scroll view's viewport).</summary>
public class ClipRect : Node, IClipsChildren
{
    public ClipRect(string name = "Clip")
        : base(name)
    {
    }

    public bool ClipsChildren { get; set; } = true;

    protected internal override void Draw(IRenderer renderer, float parentAlpha)
    {
        if (!ClipsChildren || !ActiveSelf || IsDestroyed)
        {
            base.Draw(renderer, parentAlpha);
            return;
        }
        renderer.PushScissor(WorldRect);
        try
        {
            base.Draw(renderer, parentAlpha);
        }
        finally
        {
            renderer.PopScissor();
        }
    }
}
