namespace Quendar.Game.save;

/// <summary>Base of the records that each fill one save file.</summary>
public abstract class SaveData
{
}
