namespace Quendar.Game.stage;

/// <summary>How the field names the wall an aim from a corner hits.</summary>
public enum TargetRule
{
    /// <summary>The game's rule: an aim exactly at the opposite corner, or along some edges, is refused.</summary>
    Game,

    /// <summary>The sandbox's rule: the first wall of the row whenever its far corner is not to the right of the aim.</summary>
    Simple,
}
