namespace Quendar.Game.ui;

/// <summary>A font file shipped with the game, by its path under the game's base folder.</summary>
public sealed record FontAsset(string Name, string RelativePath);
