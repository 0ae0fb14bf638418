namespace Quendar.Engine.Platform;

/// <summary>The system languages the game tells apart; every other language is <see cref="Other"/>.</summary>
public enum SystemLanguage
{
    English,
    Korean,
    Russian,
    Other,
}
