using System.Runtime.CompilerServices;

namespace Brickfall.Engine.Tests.Vox;

/// <summary>
/// A theory over the corpus that skips when the corpus is not there, saying why in its name: the test runner prints
/// a skipped test's name at its default verbosity, but not the reason.
/// </summary>
public sealed class CorpusTheoryAttribute : TheoryAttribute
{
    public CorpusTheoryAttribute([CallerMemberName] string test = "")
    {
        if (VoxCorpus.Folder is not null) return;
        Skip = VoxCorpus.MissingMessage;
        DisplayName = $"{test} (skipped: {Skip})";
    }
}
