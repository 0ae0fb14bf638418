using System.Numerics;
using Quendar.Game.play;

namespace Quendar.Game.stage;

/// <summary>The corner positions of the field, as saved with the game status.</summary>
public sealed class StageData
{
    public float _LocationRight_X;
    public float _LocationRight_Y;
    public float _LocationTop_X;
    public float _LocationTop_Y;
    public float _LocationLeft_X;
    public float _LocationLeft_Y;
    public float _LocationBottom_X;
    public float _LocationBottom_Y;

    /// <summary>The square standing on one corner for the current stage width.</summary>
    public StageData()
        : this(InGame_Imp._StageWidth)
    {
    }

    public StageData(float width)
    {
        float h = width * 0.5f;
        _LocationRight_X = h;
        _LocationTop_Y = h;
        _LocationLeft_X = -h;
        _LocationBottom_Y = -h;
    }

    public Vector3 _PointPosition_Right
    {
        get => new(_LocationRight_X, _LocationRight_Y, 0f);
        set { _LocationRight_X = value.X; _LocationRight_Y = value.Y; }
    }

    public Vector3 _PointPosition_Top
    {
        get => new(_LocationTop_X, _LocationTop_Y, 0f);
        set { _LocationTop_X = value.X; _LocationTop_Y = value.Y; }
    }

    public Vector3 _PointPosition_Left
    {
        get => new(_LocationLeft_X, _LocationLeft_Y, 0f);
        set { _LocationLeft_X = value.X; _LocationLeft_Y = value.Y; }
    }

    public Vector3 _PointPosition_Bottom
    {
        get => new(_LocationBottom_X, _LocationBottom_Y, 0f);
        set { _LocationBottom_X = value.X; _LocationBottom_Y = value.Y; }
    }
}
