namespace Brickfall.Engine.UI;

/// <summary>What a widget needs while it adds itself to a draw list, with scratch buffers reused across widgets.</summary>
internal sealed class UiPaintContext
{
    public UiPaintContext(UiDrawList list, ITextMeasurer measurer)
    {
        List = list;
        Measurer = measurer;
    }

    public UiDrawList List { get; }
    public ITextMeasurer Measurer { get; }
    public List<UiVertex> Triangles { get; } = new();
    public List<UiVertex> Clipped { get; } = new();
    public List<TextLine> Lines { get; } = new();
}
