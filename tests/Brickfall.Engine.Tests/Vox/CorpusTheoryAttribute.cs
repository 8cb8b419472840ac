namespace Brickfall.Engine.Tests.Vox;

/// <summary>A theory over the corpus that skips, saying why, when the corpus is not there.</summary>
public sealed class CorpusTheoryAttribute : TheoryAttribute
{
    public CorpusTheoryAttribute()
    {
        if (VoxCorpus.Folder is null) Skip = VoxCorpus.MissingMessage;
    }
}
