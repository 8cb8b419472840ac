namespace Brickfall.Engine.Audio;

/// <summary>A WAV file that this engine cannot read; the message says what is wrong and where.</summary>
public sealed class WavFormatException : FormatException
{
    public WavFormatException(string message) : base(message) { }
}
