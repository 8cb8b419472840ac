namespace Brickfall.Engine.Localization;

/// <summary>One language the string tables offer: its short code ("en", "ru") and its name in that language.</summary>
public sealed record Locale(string Code, string Name)
{
    public override string ToString() => $"{Code} ({Name})";
}
