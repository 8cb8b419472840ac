namespace Brickfall.Engine.UI;

/// <summary>What a widget needs while it adds itself to a draw list.</summary>
internal sealed class UiPaintContext
{
    public UiPaintContext(UiDrawList list, ITextMeasurer measurer)
    {
        List = list;
        Measurer = measurer;
    }

    public UiDrawList List { get; }
    public ITextMeasurer Measurer { get; }
}
