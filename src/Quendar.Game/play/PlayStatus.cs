using System.Numerics;
using System.Text.Json.Serialization;
using Quendar.Game.app;
using Quendar.Game.stage;

namespace Quendar.Game.play;

/// <summary>The game in progress: saved after every shot and turn, continued at the next start.</summary>
public sealed class PlayStatus
{
    [JsonRequired, JsonPropertyName("_TimeRemains")] public float _TimeRemains = 10f;
    [JsonRequired, JsonPropertyName("_Score")] public Wrapped_Int _Score = new(Wrapped_Int.ScoreSlotCount);
    [JsonRequired, JsonPropertyName("_CurrentTurn")] public int _CurrentTurn = 1;
    [JsonRequired, JsonPropertyName("_OnShooting")] public bool _OnShooting;
    [JsonRequired, JsonPropertyName("_shootingTarget_X")] public float _shootingTarget_X;
    [JsonRequired, JsonPropertyName("_shootingTarget_Y")] public float _shootingTarget_Y;
    [JsonRequired, JsonPropertyName("_StageData")] public StageData _StageData = new();
    [JsonRequired, JsonPropertyName("_SlicerData")] public SlicerData _SlicerData = new();
    [JsonRequired, JsonPropertyName("_EnemyData_List")] public List<EnemyData> _EnemyData_List = new();

    /// <summary>
    /// The play random stream's state when this was saved (four words); absent in files from before
    /// it was kept, which continue on a fresh stream.
    /// </summary>
    [JsonPropertyName("_Random"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public uint[]? _Random;

    // The game's counts for the leaderboard's statistics; absent in files from before they were
    // kept, and then unknown for the rest of that game.
    [JsonPropertyName("_PlayedSteps"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public long? _PlayedSteps;
    [JsonPropertyName("_Caught"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? _Caught;
    [JsonPropertyName("_CutAway"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? _CutAway;
    [JsonPropertyName("_LongestChain"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? _LongestChain;

    /// <summary>The game's record so far (<see cref="GameRecord"/> bytes); absent in files from before records were kept.</summary>
    [JsonPropertyName("_Record"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public byte[]? _Record;

    /// <summary>
    /// The UTC day ("yyyy-MM-dd") of a daily game, which keeps it whenever it goes on; absent for a
    /// normal game. It chooses the save slot and the board the score goes to.
    /// </summary>
    [JsonPropertyName("_Day"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? _Day;

    /// <summary>The record kept while this game runs; none for a tutorial or a game continued from a file without one.</summary>
    [JsonIgnore] public GameRecord? _Recorder;

    [JsonIgnore]
    public Vector3 _ShootingTarget
    {
        get => new(_shootingTarget_X, _shootingTarget_Y, 0f);
        set => (_shootingTarget_X, _shootingTarget_Y) = (value.X, value.Y);
    }

    /// <summary>Lays out a new game: turn 1, score 0 behind fresh slot noise, default field, no red balls.</summary>
    public void Initialize()
    {
        _TimeRemains = 10f;
        _Score.Reset();
        _CurrentTurn = 1;
        _OnShooting = false;
        _shootingTarget_X = 0f;
        _shootingTarget_Y = 0f;
        _StageData = new StageData();
        _SlicerData = new SlicerData();
        _EnemyData_List = new List<EnemyData>();
        _PlayedSteps = 0;
        _Caught = 0;
        _CutAway = 0;
        _LongestChain = 0;
    }
}
