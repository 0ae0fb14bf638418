using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;

namespace Quendar.Game.ui;

/// <summary>
/// Keeps a layout made for a 2:3 screen inside narrower screens: on 2:3 or wider the object's
/// scale is 1, on taller screens it shrinks with the width. Its host calls <see cref="Refresh"/>
/// once per frame; the scale is touched only when the screen size has changed.
/// </summary>
public sealed class AspectRatioFitter : Component
{
    public float _defaultRatio = 1.5f;

    /// <summary>The screen size last applied; 0 at first, so the first refresh always applies.</summary>
    public float _screenHeight;
    public float _screenWidth;

    private Transform? _transform;

    protected override void OnAttached() => _transform = Transform;

    public void Refresh()
    {
        if (_transform == null)
        {
            return;
        }
        float height = Screen.Height;
        float width = Screen.Width;
        if (height == _screenHeight && width == _screenWidth)
        {
            return;
        }
        _screenHeight = height;
        _screenWidth = width;
        float s = MathF.Min(width / height * _defaultRatio, 1f);
        _transform.LocalScale = new Vector3(s, s, s);
    }
}
