namespace Brickfall.Tools;

public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The command ran but some of its work failed (a damaged file, say).</summary>
    public const int Failure = 1;

    /// <summary>The command line itself was wrong.</summary>
    public const int Usage = 2;
}
