using System.Runtime.CompilerServices;
using Brickfall.Engine.Tests.Vox;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>
/// A fact over the shared VOX corpus that skips when the corpus is not there, saying why in its name: the test
/// runner prints a skipped test's name at its default verbosity, but not the reason.
/// </summary>
public sealed class CorpusFactAttribute : FactAttribute
{
    public CorpusFactAttribute([CallerMemberName] string test = "")
    {
        if (VoxCorpus.Folder is not null) return;
        Skip = VoxCorpus.MissingMessage;
        DisplayName = $"{test} (skipped: {Skip})";
    }
}
